# Where the install puts things; sourced by install.sh and uninstall.sh so both agree.
# The application identifier: the desktop entry, icons and metainfo are named by it, and the game
# gives it to the window (src/Reckon/Links/AppLinks.cs).
app_id=org.reckon.trainer
# XDG paths that are not absolute are to be ignored, as the XDG base directory rules say.
xdg_data=${XDG_DATA_HOME:-}
[[ "$xdg_data" == /* ]] || xdg_data="$HOME/.local/share"
bin_dir=${XDG_BIN_HOME:-}
[[ "$bin_dir" == /* ]] || bin_dir="$HOME/.local/bin"
prog_dir="$xdg_data/reckon"
exe="$prog_dir/reckon"
bin_link="$bin_dir/reckon"
desktop_file="$xdg_data/applications/$app_id.desktop"
metainfo_file="$xdg_data/metainfo/$app_id.metainfo.xml"
icon_theme="$xdg_data/icons/hicolor"
icon_sizes=(16 22 24 32 48 64 128 256)
# What the install put outside the program folder: lines of "file PATH", "link PATH" or "dir PATH".
manifest="$prog_dir/installed-files"
staging_prefix="$xdg_data/.reckon-install."

# Whether a path lies inside one of the folders the install writes to.
ours() {
  case "$1" in
    "$xdg_data"/applications/*|"$xdg_data"/metainfo/*|"$icon_theme"/*|"$prog_dir"|"$prog_dir"/*|"$bin_dir"/*) return 0 ;;
    "$xdg_data"/applications|"$xdg_data"/metainfo|"$icon_theme"|"$xdg_data"/icons|"$xdg_data"|"$bin_dir") return 0 ;;
  esac
  return 1
}
