#!/usr/bin/env bash
# Removes what ./install.sh put there, and nothing else: the program folder, and the desktop
# entry, icons, link and (empty) folders that its record lists. The history and the preferences
# stay, and are named; with --purge they are removed too, after naming them.
# Usage: uninstall.sh [--purge]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
# shellcheck source=packaging/layout.sh
. "$here/packaging/layout.sh"

purge=""
case "${1:-}" in
  "") ;;
  --purge) purge=1 ;;
  *) echo "usage: uninstall.sh [--purge]   (--purge also removes the history and the preferences)" >&2; exit 2 ;;
esac

# The learner's folders: those that hold something are named, all of them go with --purge.
kept=() there=()
find_kept() {
  kept=() there=()
  local d
  for d in "$data_dir" "$config_dir"; do
    if [ -e "$d" ] || [ -L "$d" ]; then there+=("$d"); fi
    if [ -n "$(ls -A "$d" 2>/dev/null)" ]; then kept+=("$d"); fi
  done
}
purge_data() {
  [ -n "$purge" ] || return 0
  if [ ${#kept[@]} -gt 0 ]; then echo "removing the history and preferences: ${kept[*]}"; fi
  [ ${#there[@]} -eq 0 ] || rm -rf "${there[@]}"
}

stale=("$staging_prefix"* "$old_staging_prefix"*)
present=()
for s in "${stale[@]}"; do [ -e "$s" ] && present+=("$s"); done
stale=("${present[@]+"${present[@]}"}")
if [ ! -d "$prog_dir" ] && ! old_program_there && [ ${#stale[@]} -eq 0 ]; then
  echo "Reckon is not installed (there is no $prog_dir)"
  find_kept
  purge_data
  exit 0
fi
for d in "$(dirname "$prog_dir")" "$data_dir"; do
  if [ -e "$d" ] && ! [ -w "$d" ]; then echo "uninstall: cannot write to $d; nothing was removed" >&2; exit 1; fi
done

dirs=()
for m in "$manifest" "$old_manifest"; do
  [ -f "$m" ] || continue
  while read -r kind path; do
    ours "$path" || { echo "uninstall: skipping $path: not a place the install writes to" >&2; continue; }
    case "$kind" in
      file) if [ -f "$path" ] && ! [ -L "$path" ]; then rm -f "$path"; fi ;;
      link) if [ -L "$path" ] && { [ "$(readlink "$path")" = "$exe" ] || [ "$(readlink "$path")" = "$data_dir/reckon" ]; }; then rm -f "$path"; fi ;;
      dir) dirs+=("$path") ;;
    esac
  done <"$m"
done
rm -rf "$prog_dir"
if old_program_there; then remove_old_program; rmdir "$data_dir" 2>/dev/null || true; fi
# Staging folders left by a killed run; one that holds a history set aside by an earlier install stays.
for s in "${stale[@]+"${stale[@]}"}"; do
  if find "$s" -name 'history.db*' -print -quit | grep -q .; then echo "note: $s holds a history an earlier install left; it is kept"
  else rm -rf "$s"; fi
done
find_kept
purge_data
# Folders the install created, deepest first, only where they are now empty.
[ ${#dirs[@]} -eq 0 ] || printf '%s\n' "${dirs[@]}" | sort -r | while read -r d; do [ -n "$d" ] && rmdir "$d" 2>/dev/null || true; done
if [ -n "$purge" ] || [ ${#kept[@]} -eq 0 ]; then echo "Reckon is removed"
else echo "Reckon is removed; your history and preferences are kept in ${kept[*]} (uninstall.sh --purge removes them)"; fi
