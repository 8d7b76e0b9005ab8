# Where the install puts things; sourced by install.sh and uninstall.sh so both agree.
# The application identifier: the desktop entry, icons and metainfo are named by it, and the game
# gives it to the window (src/Reckon/Links/AppLinks.cs).
app_id=org.reckon.trainer
# XDG paths that are not absolute are to be ignored, as the XDG base directory rules say.
xdg_data=${XDG_DATA_HOME:-}
[[ "$xdg_data" == /* ]] || xdg_data="$HOME/.local/share"
bin_dir=${XDG_BIN_HOME:-}
[[ "$bin_dir" == /* ]] || bin_dir="$HOME/.local/bin"
# The program lives apart from what the learner made: ~/.local/lib is the per-user /usr/lib
# (file-hierarchy(7)), so the folder mirrors the Debian package's /usr/lib/reckon. An update
# replaces this folder whole; nothing of the learner's is ever in it.
lib_home="$HOME/.local/lib"
prog_dir="$lib_home/reckon"
exe="$prog_dir/reckon"
# The game's own data (the history, history.db with its -wal and -shm, and damaged ones set aside)
# and preferences, as the game finds them (src/Reckon/History/SqliteHistory.cs, FilePreferenceStore.cs).
data_dir="$xdg_data/reckon"
config_dir=${XDG_CONFIG_HOME:-}
[[ "$config_dir" == /* ]] || config_dir="$HOME/.config"
config_dir="$config_dir/reckon"
bin_link="$bin_dir/reckon"
desktop_file="$xdg_data/applications/$app_id.desktop"
metainfo_file="$xdg_data/metainfo/$app_id.metainfo.xml"
icon_theme="$xdg_data/icons/hicolor"
icon_sizes=(16 22 24 32 48 64 128 256)
# What the install put outside the program folder: lines of "file PATH", "link PATH" or "dir PATH".
manifest="$prog_dir/installed-files"
staging_prefix="$lib_home/.reckon-install."
# Earlier installs kept the program in the data folder, beside the history, and staged there.
old_manifest="$data_dir/installed-files"
old_staging_prefix="$xdg_data/.reckon-install."
# What such an install put in the data folder (the names a release folder holds); the rest is the learner's.
old_program_names=(reckon Fonts licences packaging uninstall.sh libSDL3.so libraylib.so libe_sqlite3.so)

# Whether the data folder still holds a program put there by an earlier install.
old_program_there() { [ -f "$old_manifest" ] || { [ -f "$data_dir/reckon" ] && [ -f "$data_dir/uninstall.sh" ]; }; }

# Removes an earlier install's program from the data folder, by name, and its record last (so an
# interrupted run is finished by the next one). The history and anything else stay.
remove_old_program() {
  local n
  for n in "${old_program_names[@]}"; do
    if [ -e "$data_dir/$n" ] || [ -L "$data_dir/$n" ]; then rm -rf "${data_dir:?}/$n"; fi
  done
  rm -f "$old_manifest"
}

# Whether a path lies inside one of the folders the install writes to.
ours() {
  case "$1" in
    "$xdg_data"/applications/*|"$xdg_data"/metainfo/*|"$icon_theme"/*|"$prog_dir"|"$prog_dir"/*|"$bin_dir"/*) return 0 ;;
    "$xdg_data"/applications|"$xdg_data"/metainfo|"$icon_theme"|"$xdg_data"/icons|"$xdg_data"|"$bin_dir"|"$lib_home") return 0 ;;
  esac
  return 1
}

# The history's files in the data folder, as they lie.
history_files() { local f; for f in "$data_dir"/history.db "$data_dir"/history.db-wal "$data_dir"/history.db-shm "$data_dir"/history.db.bad-*; do [ -e "$f" ] && echo "$f"; done; return 0; }
