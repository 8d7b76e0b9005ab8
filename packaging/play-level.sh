#!/usr/bin/env bash
# Plays one level of addition in the real game on a display of its own (Xvfb, keys by xdotool)
# and quits, so the history holds ten more answers; with "menu" instead of a seed it opens the
# menu and quits (a first start, which writes the preferences). The game finds its history and
# preferences as it would for the user: set HOME or the XDG variables around this script.
# Usage: packaging/play-level.sh EXE [SEED|menu]
set -uo pipefail
exe=${1:?usage: play-level.sh EXE [SEED|menu]} seed=${2:-1}
need=()
command -v Xvfb >/dev/null || need+=(xvfb)
command -v xdotool >/dev/null || need+=(xdotool)
if [ ${#need[@]} -gt 0 ]; then
  sudo=""; [ "$(id -u)" -eq 0 ] || sudo="sudo"
  { $sudo apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${need[@]}" >/dev/null; } \
    || { echo "play-level: needs ${need[*]}" >&2; exit 1; }
fi
log=$(mktemp) xvfb="" game=""
trap '[ -z "$game" ] || kill "$game" 2>/dev/null; [ -z "$xvfb" ] || kill "$xvfb" 2>/dev/null; rm -f "$log"' EXIT
n=${DISPLAY_FROM:-360}
while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
Xvfb ":$n" -screen 0 800x600x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
export DISPLAY=":$n"
# waits up to 20 s for the log to hold $2 lines matching $1
wait_lines() { for _ in $(seq 200); do [ "$(grep -c -- "$1" "$log")" -ge "$2" ] && return 0; sleep 0.1; done; echo "play-level: no \"$1\" in the log:" >&2; cat "$log" >&2; return 1; }
if [ "$seed" = menu ]; then args=(); else args=(--scene 4 --range 1 10 --seed "$seed"); fi
ALSA_CONFIG_PATH=/dev/null "$exe" "${args[@]}" --mute --verbose >"$log" 2>&1 & game=$!
wait_lines "^first frame presented" 1 || exit 1
if [ "$seed" = menu ]; then sleep 0.5; kill -TERM "$game"; wait "$game"; rc=$?; game=""; exit $rc; fi
w=$(timeout 20 xdotool search --sync --pid "$game" | head -1)
[ -n "$w" ] || { echo "play-level: no window" >&2; exit 1; }
for q in $(seq 10); do
  wait_lines "question $q/10" 1 || exit 1
  xdotool key --window "$w" 1
  wait_lines "^pressed " "$q" || exit 1
done
wait_lines "^level 1 complete" 1 || exit 1
kill -TERM "$game"; wait "$game"; rc=$?; game=""
[ $rc -eq 0 ] || { echo "play-level: the game ended with $rc:" >&2; cat "$log" >&2; exit 1; }
