#!/usr/bin/env bash
# Builds Reckon's release (one native executable compiled ahead of time) and installs it for the
# current user:
#   ~/.local/lib/reckon/                      the executable, its native libraries, licence notices
#   $XDG_DATA_HOME/applications/org.reckon.trainer.desktop, .../icons/hicolor/*/apps/org.reckon.trainer.*
#   and .../metainfo/org.reckon.trainer.metainfo.xml (named by the application identifier)
#   ~/.local/bin/reckon                       a link to the executable
# ($XDG_DATA_HOME defaults to ~/.local/share.) Running it again updates the install in place;
# ./uninstall.sh removes what it put there. Nothing is changed until the build has succeeded, and
# each piece is put in place by a rename, so an interrupted run leaves the old install or the new.
# The learner's history stays in $XDG_DATA_HOME/reckon, where the game keeps it, and is never moved
# or replaced; an earlier install that kept the program there has its program removed around it.
set -euo pipefail
root="$(cd "$(dirname "$0")" && pwd)"
# shellcheck source=packaging/layout.sh
. "$root/packaging/layout.sh"

fail() { echo "install: $*" >&2; exit 1; }

# The nearest folder that exists on the way to $1 must let us create things in it.
can_write() {
  local d=$1
  while [ ! -e "$d" ]; do d=$(dirname "$d"); done
  [ -d "$d" ] && [ -w "$d" ] && [ -x "$d" ]
}

# ---- check before changing anything ----
for d in "$lib_home" "$xdg_data" "$xdg_data/applications" "$xdg_data/metainfo" "$icon_theme" "$bin_dir"; do
  can_write "$d" || fail "cannot write to $d (no write access); nothing was installed"
done
if [ -e "$prog_dir" ] && ! [ -w "$prog_dir" ]; then fail "cannot replace $prog_dir (no write access); nothing was installed"; fi
[ "$prog_dir" != "$data_dir" ] || fail "the program folder would be the data folder $data_dir; set XDG_DATA_HOME elsewhere. Nothing was installed"
if old_program_there && ! [ -w "$data_dir" ]; then fail "cannot remove the earlier program from $data_dir (no write access); nothing was installed"; fi
if [ -e "$bin_link" ] || [ -L "$bin_link" ]; then
  [ -L "$bin_link" ] && { [ "$(readlink "$bin_link")" = "$exe" ] || [ "$(readlink "$bin_link")" = "$data_dir/reckon" ]; } \
    || fail "$bin_link already exists and is not Reckon's; move it away and run again. Nothing was installed"
fi
command -v dotnet >/dev/null || fail "the .NET 10 SDK is needed to build Reckon (dotnet is not on PATH)"

# The ahead-of-time compiler links with clang and needs zlib's headers.
missing=()
command -v clang >/dev/null || missing+=(clang)
[ -e /usr/include/zlib.h ] || missing+=(zlib1g-dev)
# The translations in po/ are compiled by gettext's msgfmt.
command -v msgfmt >/dev/null || missing+=(gettext)
if [ ${#missing[@]} -gt 0 ]; then
  command -v apt-get >/dev/null || fail "please install ${missing[*]} (needed to build the release)"
  sudo=""; [ "$(id -u)" -eq 0 ] || sudo="sudo"
  echo "installing ${missing[*]} from Debian (needed to build the release)..."
  $sudo apt-get update -qq || fail "apt-get update failed; please install ${missing[*]}"
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null \
    || fail "could not install ${missing[*]}; please install them and run again"
fi

# ---- build ----
build="$root/artifacts/release"
echo "building the release..."
rm -rf "$build"
"$root/packaging/publish.sh" "$build" || fail "the build failed; nothing was installed"
"$build/Reckon.Desktop" --version >/dev/null || fail "the built executable does not run; nothing was installed"

# ---- stage everything next to its destination, on the same file system ----
mkdir_p() {  # creates a folder and its parents, noting those it created
  local d=$1 todo=()
  while [ ! -d "$d" ]; do todo=("$d" "${todo[@]}"); d=$(dirname "$d"); done
  for d in "${todo[@]}"; do mkdir "$d"; created_dirs+=("$d"); done
}
created_dirs=()
mkdir_p "$lib_home"
rm -rf "$staging_prefix"*          # left by a run that was killed outright
stage=$(mktemp -d "${staging_prefix}XXXXXX")
restore="" pending=""
cleanup() {
  local rc=$?
  # Interrupted between moving the old program folder out and the new one in: put the old one back.
  if [ -n "$restore" ] && [ ! -e "$prog_dir" ] && [ -d "$restore" ]; then mv "$restore" "$prog_dir"; fi
  # Interrupted while a file was being put in place: its copy beside the destination goes.
  if [ -n "$pending" ]; then rm -f "$pending"; fi
  rm -rf "$stage"
  [ $rc -eq 0 ] || echo "install: stopped; the previous install (if any) is unchanged where not yet replaced" >&2
}
trap cleanup EXIT
trap 'exit 130' INT TERM HUP

new="$stage/reckon"
cp -a "$build" "$new"
mv "$new/Reckon.Desktop" "$new/reckon"
mkdir -p "$new/licences" "$new/packaging"
cp "$root"/packaging/licences/* "$new/licences/"
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
for f in LICENSE.txt ThirdPartyNotices.txt; do
  [ -f "$dotnet_root/$f" ] && cp "$dotnet_root/$f" "$new/licences/dotnet-$f"
done
cp "$root/uninstall.sh" "$new/uninstall.sh"
cp "$root/packaging/layout.sh" "$new/packaging/layout.sh"

# The desktop entry runs the executable by its full path (quoted as desktop entries quote).
quoted=$(printf '%s' "$exe" | sed 's/[\\"`$]/\\&/g; s/%/%%/g')
sed "s|@EXEC@|\"${quoted//|/\\|}\"|" "$root/packaging/$app_id.desktop.in" >"$stage/reckon.desktop"

# Folders created by an earlier install stay recorded, so the removal still tidies them.
# Files it put there that this one does not (an earlier version's names) are removed once it is in.
previous_dirs=() previous_files=()
for m in "$manifest" "$old_manifest"; do
  [ -f "$m" ] || continue
  while read -r kind path; do
    case "$kind" in dir) previous_dirs+=("$path") ;; file) previous_files+=("$path") ;; esac
  done <"$m"
done
for d in "$xdg_data/applications" "$xdg_data/metainfo" "$bin_dir"; do mkdir_p "$d"; done
for s in "${icon_sizes[@]}"; do mkdir_p "$icon_theme/${s}x${s}/apps"; done
mkdir_p "$icon_theme/scalable/apps"
{
  for d in "${previous_dirs[@]}" "${created_dirs[@]}"; do echo "dir $d"; done | sort -u
  echo "file $desktop_file"
  echo "file $metainfo_file"
  for s in "${icon_sizes[@]}"; do echo "file $icon_theme/${s}x${s}/apps/$app_id.png"; done
  echo "file $icon_theme/scalable/apps/$app_id.svg"
  echo "link $bin_link"
} >"$new/installed-files"

# ---- put it in place ----
moving=""
if old_program_there; then
  moving=1
  held=$(history_files | tr '\n' ' ')
  if [ -n "$held" ]; then echo "your history stays where it is (${held% }); the program moves to $prog_dir"
  else echo "the program moves from $data_dir to $prog_dir"; fi
fi
put() {  # file into place by a rename from a copy beside it
  pending="$2.reckon-new"
  cp "$1" "$pending"
  mv -f "$pending" "$2"
  pending=""
}
if [ -e "$prog_dir" ]; then
  restore="$stage/old"
  mv "$prog_dir" "$restore"
fi
mv "$new" "$prog_dir"
restore=""
for s in "${icon_sizes[@]}"; do put "$root/packaging/icons/reckon-$s.png" "$icon_theme/${s}x${s}/apps/$app_id.png"; done
put "$root/packaging/icons/reckon.svg" "$icon_theme/scalable/apps/$app_id.svg"
put "$root/packaging/$app_id.metainfo.xml" "$metainfo_file"
put "$stage/reckon.desktop" "$desktop_file"
for f in "${previous_files[@]}"; do
  grep -qxF "file $f" "$manifest" || { ours "$f" && [ -f "$f" ] && ! [ -L "$f" ] && rm -f "$f"; } || true
done
pending="$bin_link.reckon-new"
ln -sfn "$exe" "$pending"
mv -Tf "$pending" "$bin_link"
pending=""
# Everything now points at the new folder: the earlier program beside the history can go.
if [ -n "$moving" ]; then remove_old_program; rmdir "$data_dir" 2>/dev/null || true; fi
for s in "$old_staging_prefix"*; do  # an earlier install's leftovers, unless a history was set aside in one
  [ -d "$s" ] || continue
  if find "$s" -name 'history.db*' -print -quit | grep -q .; then echo "note: $s holds a history an earlier install left; it is kept"
  else rm -rf "$s"; fi
done
touch "$icon_theme"   # icon caches look at the theme folder's time

echo "installed $("$exe" --version) in $prog_dir"
echo "start it from the application menu, or run: reckon"
case ":$PATH:" in *":$bin_dir:"*) ;; *) echo "note: $bin_dir is not on your PATH; add it to run 'reckon' by name" ;; esac
