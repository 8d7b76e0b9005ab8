#!/usr/bin/env bash
# Builds the Debian package, installs it on this machine with apt, checks what it put there, runs
# the end-to-end tests against /usr/bin/reckon, removes it and checks that nothing is left.
# Needs root (or sudo). Usage: packaging/test-deb.sh [--no-e2e]
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
# shellcheck source=packaging/layout.sh
. "$root/packaging/layout.sh"
sudo=""; [ "$(id -u)" -eq 0 ] || sudo="sudo"
if [ -n "$sudo" ] && ! sudo -n true 2>/dev/null; then echo "test-deb: needs root or sudo to install the package; skipped"; exit 0; fi
if dpkg-query -W -f='${Status}' reckon 2>/dev/null | grep -q installed; then
  echo "test-deb: a reckon package is installed already; remove it first (sudo apt-get remove reckon)" >&2; exit 1
fi
scratch=$(mktemp -d)
xvfb=""
trap '[ -z "$xvfb" ] || kill "$xvfb" 2>/dev/null; rm -rf "$scratch"' EXIT
passed=0 failed=0
check() {  # description command...
  local what=$1; shift
  if "$@" >"$scratch/out" 2>&1; then passed=$((passed + 1)); echo "ok: $what"
  else failed=$((failed + 1)); echo "FAILED: $what"; sed 's/^/    /' "$scratch/out"; fi
}
# The system's folders, but the caches that dpkg's triggers (icon theme, menu) refresh.
system() {
  find /usr /etc /opt -xdev 2>/dev/null | grep -v -e '^/usr/share/icons/hicolor/icon-theme\.cache$' \
    -e '^/usr/share/applications/mimeinfo\.cache$' | sort
}

# Without dpkg-dev and lintian, and no apt-get to install them: it names the command and builds nothing.
mkdir "$scratch/path"
for f in /usr/local/bin/* /usr/bin/* /bin/*; do
  case "${f##*/}" in lintian|dpkg-shlibdeps|apt-get) ;; *) ln -sf "$f" "$scratch/path/" ;; esac
done
check "a machine without dpkg-dev and lintian is told what to install" bash -c '
  out=$(PATH="'"$scratch"'/path" "'"$root"'/packaging/deb.sh" "'"$scratch"'/none" 2>&1)
  [ $? -ne 0 ] && grep -q "install dpkg-dev lintian" <<<"$out" && ! [ -e "'"$scratch"'/none" ]'
check "the package builds" "$root/packaging/deb.sh" "$scratch/deb"
deb=$(ls "$scratch"/deb/reckon_*.deb 2>/dev/null | head -1)
[ -n "$deb" ] || { echo "test-deb: no package was built"; exit 1; }
first=$(stat -c %Y "$deb")
sleep 1
check "a second build replaces the first package" bash -c '"'"$root"'/packaging/deb.sh" "'"$scratch"'/deb" &&
  [ "$(ls "'"$scratch"'"/deb/*.deb | wc -l)" -eq 1 ] && [ "$(stat -c %Y "'"$deb"'")" -gt '"$first"' ]'
check "it depends on what the program and its libraries link" bash -c 'dpkg-deb -f "'"$deb"'" Depends | grep -q "libc6.*libgl1.*libx11-6"'

before=$(system)
check "apt installs it" $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$deb"
check "reckon runs from /usr/bin" bash -c '/usr/bin/reckon --version | grep -q "^Reckon [0-9]"'
check "desktop entry, icons at every size, metainfo and man page" bash -c '
  for s in '"${icon_sizes[*]}"'; do [ -s /usr/share/icons/hicolor/${s}x${s}/apps/'"$app_id"'.png ] || exit 1; done
  [ -s /usr/share/icons/hicolor/scalable/apps/'"$app_id"'.svg ] && [ -s /usr/share/man/man6/reckon.6.gz ] &&
  desktop-file-validate /usr/share/applications/'"$app_id"'.desktop &&
  appstreamcli validate --no-net --strict /usr/share/metainfo/'"$app_id"'.metainfo.xml'
# A learner's history, made through /usr/bin/reckon in a home of its own, outlives the package.
home="$scratch/home"
mkdir -p "$home"
export_is() { HOME="$home" /usr/bin/reckon --export-history "$scratch/now.csv" && diff "$scratch/played.csv" "$scratch/now.csv"; }
check "a level played with the package makes a history in the home folder" bash -c '
  HOME="'"$home"'" "'"$root"'/packaging/play-level.sh" /usr/bin/reckon 1 &&
  HOME="'"$home"'" /usr/bin/reckon --export-history "'"$scratch"'/played.csv" && [ "$(wc -l <"'"$scratch"'/played.csv")" -eq 11 ]'
check "installing it again works" $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --reinstall "$deb"
check "... and the same answers are there" export_is

# Started as a menu would start it: its window carries the identifier the desktop entry names.
n=${DISPLAY_FROM:-340}
while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
Xvfb ":$n" -screen 0 800x600x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
check "reckon starts under Xvfb with its window class $app_id" bash -c '
  DISPLAY=:'"$n"' /usr/bin/reckon --profile "'"$scratch"'/profile" --mute >"'"$scratch"'/game.log" 2>&1 & pid=$!
  w=$(DISPLAY=:'"$n"' timeout 20 xdotool search --sync --pid $pid --class "^'"$app_id"'$" | head -1); rc=$?
  kill $pid; [ $rc -eq 0 ] && [ -n "$w" ]'
kill "$xvfb"; wait "$xvfb" 2>/dev/null; xvfb=""

if [ "${1:-}" != "--no-e2e" ]; then
  check "the end-to-end tests pass against /usr/bin/reckon" \
    env RECKON_EXE=/usr/bin/reckon dotnet test "$root/Reckon.slnx" --filter Category=EndToEnd
fi

sum=$(sha256sum "$home/.local/share/reckon/history.db")
check "apt removes it" $sudo env DEBIAN_FRONTEND=noninteractive apt-get remove -y -qq reckon
check "... and dpkg keeps no trace of it" bash -c '[ -z "$(dpkg-query -W -f="\${db:Status-Status}" reckon 2>/dev/null | grep -v not-installed)" ] && ! ls /var/lib/dpkg/info/reckon.* 2>/dev/null'
check "... leaving the system's folders as they were" diff <(echo "$before") <(system)
check "... and the learner's history as it was" bash -c 'echo "'"$sum"'" | sha256sum -c'
check "installing it after the removal" $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$deb"
check "... finds the same answers" export_is
check "apt removes it again" $sudo env DEBIAN_FRONTEND=noninteractive apt-get remove -y -qq reckon

echo "package: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
