#!/usr/bin/env bash
# Checks ./install.sh and ./uninstall.sh in a scratch home folder, with a real history in place
# (one made by an install of the earlier layout, which kept the program beside it), then runs the
# end-to-end tests against the installed release. Usage: packaging/test-install.sh [--no-e2e]
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
scratch=$(mktemp -d)
trap 'chmod -R u+w "$scratch" 2>/dev/null; rm -rf "$scratch"' EXIT
# The user's own home stays out of it; the build still finds the packages and settings already fetched.
real_home=$HOME
export HOME="$scratch/home" DOTNET_CLI_HOME="${DOTNET_CLI_HOME:-$real_home}"
unset XDG_DATA_HOME XDG_BIN_HOME XDG_CONFIG_HOME
mkdir -p "$HOME"
[ -e "$real_home/.nuget" ] && ln -s "$real_home/.nuget" "$HOME/.nuget"
passed=0 failed=0
check() {  # description command...
  local what=$1; shift
  if "$@" >"$scratch/out" 2>&1; then passed=$((passed + 1)); echo "ok: $what"
  else failed=$((failed + 1)); echo "FAILED: $what"; sed 's/^/    /' "$scratch/out"; fi
}
# .nuget, NuGet/ and .dotnet are dotnet's own.
# .config/pulse is the sound client's.
tree() { (cd "$HOME" && find . | grep -v -E -e '/\.reckon-install\.' -e '^\./(\.nuget|\.local/share/NuGet|\.dotnet|\.config$|\.config/pulse)' | sort); }
same_tree() { diff <(echo "$1") <(tree); }
data="$HOME/.local/share/reckon" prog="$HOME/.local/lib/reckon" id=org.reckon.trainer
exe="$prog/reckon"
# The history as the game exports it; it must match $2 (a file) exactly, or be written to it.
export_is() { "$1" --export-history "$scratch/now.csv" && diff "$2" "$scratch/now.csv"; }
export_to() { "$1" --export-history "$2" && [ "$(($(wc -l <"$2") - 1))" -eq "$3" ]; }

# Someone else's things in the shared folders must survive install and removal alike.
mkdir -p "$HOME/.local/share/applications" && echo keep >"$HOME/.local/share/applications/other.desktop"
before=$(tree)

# ---- the layout of earlier installs: the program in the data folder, where the game keeps its history ----
"$root/packaging/publish.sh" "$scratch/release" >/dev/null || { echo "test-install: the release does not build"; exit 1; }
mkdir -p "$data/licences" "$data/packaging" "$HOME/.local/share/applications" "$HOME/.local/bin"
cp -a "$scratch/release/." "$data/" && mv "$data/Reckon.Desktop" "$data/reckon"
cp "$root"/packaging/licences/* "$data/licences/" && cp "$root/packaging/layout.sh" "$data/packaging/"
printf '#!/usr/bin/env bash\n' >"$data/uninstall.sh"
printf '[Desktop Entry]\nType=Application\nName=Reckon\nExec="%s"\n' "$data/reckon" >"$HOME/.local/share/applications/$id.desktop"
ln -s "$data/reckon" "$HOME/.local/bin/reckon"
printf 'dir %s\nfile %s\nlink %s\n' "$HOME/.local/bin" "$HOME/.local/share/applications/$id.desktop" "$HOME/.local/bin/reckon" >"$data/installed-files"
check "a level played with the earlier install makes a history beside its program" bash -c '
  "'"$root"'/packaging/play-level.sh" "$HOME/.local/bin/reckon" menu && [ -s "$HOME/.config/reckon/preferences.json" ] &&
  "'"$root"'/packaging/play-level.sh" "$HOME/.local/bin/reckon" 1 && [ -s "'"$data"'/history.db" ] &&
  '"$(declare -f export_to)"'; export_to "$HOME/.local/bin/reckon" "'"$scratch"'/first.csv" 10'

check "install moves the program out and says the history stays" bash -c '
  out=$("'"$root"'/install.sh" 2>&1) || { echo "$out"; exit 1; }; echo "$out"
  [ "$(grep -c "history stays where it is ('"$data"'/history.db" <<<"$out")" -eq 1 ]'
check "... the data folder keeps the history and nothing of the program" bash -c '[ "$(ls -A "'"$data"'")" = history.db ]'
check "... the same answers are there" export_is "$exe" "$scratch/first.csv"
check "the link on the bin folder runs the release" bash -c '"$HOME/.local/bin/reckon" --version | grep -q "^Reckon [0-9]"'
check "icons at every size, the desktop entry and the metainfo, named by the application identifier" bash -c '
  for s in 16 22 24 32 48 64 128 256; do [ -s "$HOME/.local/share/icons/hicolor/${s}x${s}/apps/'$id'.png" ] || exit 1; done
  [ -s "$HOME/.local/share/icons/hicolor/scalable/apps/'$id'.svg" ] && [ -s "$HOME/.local/share/metainfo/'$id'.metainfo.xml" ] &&
  grep -q "^Exec=\"'"$exe"'\"$" "$HOME/.local/share/applications/'$id'.desktop"'
if command -v desktop-file-validate >/dev/null; then
  check "the desktop entry is valid" desktop-file-validate "$HOME/.local/share/applications/$id.desktop"
fi
check "licence notices beside the executable" ls "$prog/licences/raylib.txt" "$prog/Fonts/LICENSE-DejaVu.txt"
check "a level played with the new install adds to the history" bash -c '
  "'"$root"'/packaging/play-level.sh" "'"$exe"'" 2 && '"$(declare -f export_to)"'; export_to "'"$exe"'" "'"$scratch"'/played.csv" 20 &&
  diff "'"$scratch"'/first.csv" <(head -11 "'"$scratch"'/played.csv")'
installed=$(tree)

# An earlier version named its desktop entry and icons reckon.*: updating removes those.
echo "file $HOME/.local/share/applications/reckon.desktop" >>"$prog/installed-files"
echo "[Desktop Entry]" >"$HOME/.local/share/applications/reckon.desktop"
check "installing again updates in place" "$root/install.sh"
check "... leaving the same files" same_tree "$installed"
check "... and the same answers" export_is "$exe" "$scratch/played.csv"

# Interrupted while it builds: the install already there is untouched and still runs.
"$root/install.sh" >"$scratch/int.log" 2>&1 &
pid=$!
for _ in $(seq 100); do grep -q "building" "$scratch/int.log" && break; sleep 0.1; done
sleep 2; kill -INT "$pid" 2>/dev/null; kill -TERM "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
unchanged() { "$exe" --version >/dev/null && same_tree "$installed" && export_is "$exe" "$scratch/played.csv"; }
check "an interrupted install leaves the old one and the history as they were" unchanged

if [ "$(id -u)" -eq 0 ] && command -v setpriv >/dev/null; then
  # As another user, without write access to this tree: a clear message and nothing written.
  # A copy of the scripts that user can read wherever the checkout lies.
  mkdir -p "$scratch/copy/packaging" && cp "$root/install.sh" "$scratch/copy/" && cp "$root/packaging/layout.sh" "$scratch/copy/packaging/"
  chmod -R a+rX "$scratch"
  check "without write access it says so and writes nothing" bash -c '
    out=$(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$HOME" bash "'"$scratch"'/copy/install.sh" 2>&1); rc=$?
    [ $rc -ne 0 ] && grep -q "no write access" <<<"$out" && grep -q "nothing was installed" <<<"$out"'
  check "... and the install is unchanged" same_tree "$installed"
fi

mv "$HOME/.local/bin/reckon" "$scratch/link" && echo "#!/bin/sh" >"$HOME/.local/bin/reckon"
check "another program's bin/reckon is refused, not overwritten" bash -c '! "'"$root"'/install.sh" && grep -q "^#!/bin/sh$" "$HOME/.local/bin/reckon"'
rm "$HOME/.local/bin/reckon" && mv "$scratch/link" "$HOME/.local/bin/reckon"

if [ "${1:-}" != "--no-e2e" ]; then
  check "the end-to-end tests pass against the installed release" \
    env HOME="$real_home" RECKON_EXE="$exe" dotnet test "$root/Reckon.slnx" --filter Category=EndToEnd
fi

sum=$(sha256sum "$data/history.db")
check "uninstall removes it and names the history and the preferences it keeps" bash -c '
  out=$("'"$prog"'/uninstall.sh") && echo "$out" && grep -qF "kept in '"$data"' $HOME/.config/reckon" <<<"$out"'
check "... leaving what was there before, and the learner's folders as they were" bash -c '
  diff <(echo "'"$before"'") <('"$(declare -f tree)"'; tree | grep -v -e "^\./\.local/share/reckon" -e "^\./\.config/reckon") &&
  echo "'"$sum"'" | sha256sum -c && [ -s "$HOME/.config/reckon/preferences.json" ]'
check "installing after the removal" "$root/install.sh"
check "... finds the same answers" export_is "$exe" "$scratch/played.csv"
check "uninstall --purge names the history and the preferences and removes them" bash -c '
  out=$("'"$root"'/uninstall.sh" --purge) && echo "$out" && grep -qF "removing the history and preferences: '"$data"' $HOME/.config/reckon" <<<"$out"'
check "... leaving exactly what was there before" same_tree "$before"
check "uninstall again says there is nothing to remove" bash -c '"'"$root"'/uninstall.sh" | grep -q "not installed"'

echo "install: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
