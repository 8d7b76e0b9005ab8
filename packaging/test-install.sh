#!/usr/bin/env bash
# Checks ./install.sh and ./uninstall.sh in a scratch XDG tree, then runs the end-to-end tests
# against the installed release. Usage: packaging/test-install.sh [--no-e2e]
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
scratch=$(mktemp -d)
trap 'chmod -R u+w "$scratch" 2>/dev/null; rm -rf "$scratch"' EXIT
export XDG_DATA_HOME="$scratch/data" XDG_BIN_HOME="$scratch/bin"
passed=0 failed=0
check() {  # description command...
  local what=$1; shift
  if "$@" >"$scratch/out" 2>&1; then passed=$((passed + 1)); echo "ok: $what"
  else failed=$((failed + 1)); echo "FAILED: $what"; sed 's/^/    /' "$scratch/out"; fi
}
tree() { (cd "$scratch" && find data bin 2>/dev/null | grep -v -e '/\.reckon-install\.' -e '^data/NuGet' | sort); }  # NuGet/: dotnet's own
same_tree() { diff <(echo "$1") <(tree); }
exe="$XDG_DATA_HOME/reckon/reckon"

# Someone else's things in the shared folders must survive install and removal alike.
mkdir -p "$XDG_DATA_HOME/applications" && echo keep >"$XDG_DATA_HOME/applications/other.desktop"
before=$(tree)

check "install builds and installs" "$root/install.sh"
check "the link on the bin folder runs the release" bash -c '"$XDG_BIN_HOME/reckon" --version | grep -q "^Reckon [0-9]"'
id=org.reckon.trainer
check "icons at every size, the desktop entry and the metainfo, named by the application identifier" bash -c '
  for s in 16 22 24 32 48 64 128 256; do [ -s "$XDG_DATA_HOME/icons/hicolor/${s}x${s}/apps/'$id'.png" ] || exit 1; done
  [ -s "$XDG_DATA_HOME/icons/hicolor/scalable/apps/'$id'.svg" ] && [ -s "$XDG_DATA_HOME/metainfo/'$id'.metainfo.xml" ] &&
  grep -q "^Exec=\"$XDG_DATA_HOME/reckon/reckon\"$" "$XDG_DATA_HOME/applications/'$id'.desktop"'
if command -v desktop-file-validate >/dev/null; then
  check "the desktop entry is valid" desktop-file-validate "$XDG_DATA_HOME/applications/$id.desktop"
fi
check "licence notices beside the executable" bash -c 'ls "$XDG_DATA_HOME/reckon/licences/raylib.txt" "$XDG_DATA_HOME/reckon/Fonts/LICENSE-DejaVu.txt" >/dev/null'
installed=$(tree)

# An earlier version named its desktop entry and icons reckon.*: updating removes those.
echo "file $XDG_DATA_HOME/applications/reckon.desktop" >>"$XDG_DATA_HOME/reckon/installed-files"
echo "[Desktop Entry]" >"$XDG_DATA_HOME/applications/reckon.desktop"
check "installing again updates in place" "$root/install.sh"
check "... leaving the same files" same_tree "$installed"

# Interrupted while it builds: the install already there is untouched and still runs.
"$root/install.sh" >"$scratch/int.log" 2>&1 &
pid=$!
for _ in $(seq 100); do grep -q "building" "$scratch/int.log" && break; sleep 0.1; done
sleep 2; kill -INT "$pid" 2>/dev/null; kill -TERM "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
unchanged() { "$exe" --version >/dev/null && same_tree "$installed"; }
check "an interrupted install leaves the old one working" unchanged

if [ "$(id -u)" -eq 0 ] && command -v setpriv >/dev/null; then
  # As another user, without write access to this tree: a clear message and nothing written.
  # A copy of the scripts that user can read wherever the checkout lies.
  mkdir -p "$scratch/copy/packaging" && cp "$root/install.sh" "$scratch/copy/" && cp "$root/packaging/layout.sh" "$scratch/copy/packaging/"
  chmod -R a+rX "$scratch"
  check "without write access it says so and writes nothing" bash -c '
    out=$(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME=/nonexistent bash "'"$scratch"'/copy/install.sh" 2>&1); rc=$?
    [ $rc -ne 0 ] && grep -q "no write access" <<<"$out" && grep -q "nothing was installed" <<<"$out"'
  check "... and the install is unchanged" same_tree "$installed"
fi

mv "$XDG_BIN_HOME/reckon" "$scratch/link" && echo "#!/bin/sh" >"$XDG_BIN_HOME/reckon"
check "another program's bin/reckon is refused, not overwritten" bash -c '! "'"$root"'/install.sh" && grep -q "^#!/bin/sh$" "$XDG_BIN_HOME/reckon"'
rm "$XDG_BIN_HOME/reckon" && mv "$scratch/link" "$XDG_BIN_HOME/reckon"

if [ "${1:-}" != "--no-e2e" ]; then
  check "the end-to-end tests pass against the installed release" \
    env RECKON_EXE="$exe" dotnet test "$root/Reckon.slnx" --filter Category=EndToEnd
fi

check "uninstall removes it" "$XDG_DATA_HOME/reckon/uninstall.sh"
check "... leaving exactly what was there before" same_tree "$before"
check "uninstall again says there is nothing to remove" bash -c '"'"$root"'/uninstall.sh" | grep -q "not installed"'

echo "install: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
