#!/usr/bin/env bash
# Takes the screenshots the metainfo lists from the real game under Xvfb, into packaging/screenshots/:
# the menu, a question, a board and two players. Usage: packaging/screenshots.sh [EXECUTABLE]
# (by default the release, published into artifacts/screenshots/release). DISPLAY_FROM picks the
# first X display number tried (default 340).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/packaging/screenshots"
work="$root/artifacts/screenshots"
fail() { echo "screenshots: $*" >&2; exit 1; }
for t in Xvfb import; do command -v "$t" >/dev/null || fail "$t is needed (sudo apt-get install xvfb imagemagick)"; done

exe=${1:-}
if [ -z "$exe" ]; then
  "$root/packaging/publish.sh" "$work/release" || fail "the build failed"
  exe="$work/release/Reckon.Desktop"
fi
mkdir -p "$out" "$work"

xvfb="" game=""
cleanup() { [ -z "$game" ] || kill "$game" 2>/dev/null; [ -z "$xvfb" ] || kill "$xvfb" 2>/dev/null; true; }
trap cleanup EXIT

# NAME WxH ARGS...: the game alone on a screen of its size, taken once its first frame is shown
# and the entrance animations are over.
shot() {
  local name=$1 size=$2; shift 2
  local n=${DISPLAY_FROM:-340}
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 "${size}x24" -nolisten tcp >/dev/null 2>&1 & xvfb=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  local profile="$work/profile-$name"
  rm -rf "$profile" && mkdir -p "$profile"
  echo '{ "firstStart": 1 }' >"$profile/preferences.json"   # past the first start: the menu opens
  DISPLAY=":$n" "$exe" --profile "$profile" --size "$size" --seed 7 --verbose "$@" >"$work/$name.log" 2>&1 & game=$!
  for _ in $(seq 100); do grep -q "^first frame presented" "$work/$name.log" && break; sleep 0.1; done
  grep -q "^first frame presented" "$work/$name.log" || fail "the game showed nothing for $name (see $work/$name.log)"
  sleep 1.5
  import -display ":$n" -window root "$out/$name.png"
  kill "$game"; wait "$game" 2>/dev/null || true; game=""
  kill "$xvfb"; wait "$xvfb" 2>/dev/null || true; xvfb=""
  echo "$out/$name.png"
}

shot menu 540x960
shot question 540x960 --scene 6 --range 2 21
shot board 540x960 --scene 18 --range 2 21
shot two-players 960x540 --scene 21 --range 2 21
