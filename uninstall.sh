#!/usr/bin/env bash
# Removes what ./install.sh put there, and nothing else: the program folder, and the desktop
# entry, icons, link and (empty) folders that its record lists. The preferences stay.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
# shellcheck source=packaging/layout.sh
. "$here/packaging/layout.sh"

stale=("$staging_prefix"*)
[ -e "${stale[0]}" ] || stale=()
if [ ! -d "$prog_dir" ] && [ ${#stale[@]} -eq 0 ]; then echo "Reckon is not installed (there is no $prog_dir)"; exit 0; fi
[ -w "$(dirname "$prog_dir")" ] || { echo "uninstall: cannot write to $(dirname "$prog_dir"); nothing was removed" >&2; exit 1; }

dirs=()
if [ -f "$manifest" ]; then
  while read -r kind path; do
    ours "$path" || { echo "uninstall: skipping $path: not a place the install writes to" >&2; continue; }
    case "$kind" in
      file) if [ -f "$path" ] && ! [ -L "$path" ]; then rm -f "$path"; fi ;;
      link) if [ -L "$path" ] && [ "$(readlink "$path")" = "$exe" ]; then rm -f "$path"; fi ;;
      dir) dirs+=("$path") ;;
    esac
  done <"$manifest"
fi
rm -rf "$prog_dir" "${stale[@]}"
# Folders the install created, deepest first, only where they are now empty.
[ ${#dirs[@]} -eq 0 ] || printf '%s\n' "${dirs[@]}" | sort -r | while read -r d; do [ -n "$d" ] && rmdir "$d" 2>/dev/null || true; done
echo "Reckon is removed (its preferences in ${XDG_CONFIG_HOME:-~/.config}/reckon are kept)"
