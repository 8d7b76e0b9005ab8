#!/usr/bin/env bash
# Builds the Debian package of the release: artifacts/deb/reckon_VERSION_ARCH.deb (for the
# machine's own architecture), then checks it with lintian, the metainfo with appstreamcli and the
# desktop entry with desktop-file-validate. A second build replaces the first package.
# Usage: packaging/deb.sh [OUTDIR]
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/artifacts/deb}"
# shellcheck source=packaging/layout.sh
. "$root/packaging/layout.sh"

fail() { echo "deb: $*" >&2; exit 1; }

# ---- the tools ----
command -v dotnet >/dev/null || fail "the .NET 10 SDK is needed to build Reckon (dotnet is not on PATH)"
needs=(dpkg-deb:dpkg dpkg-shlibdeps:dpkg-dev lintian:lintian help2man:help2man appstreamcli:appstream
  desktop-file-validate:desktop-file-utils clang:clang strip:binutils fakeroot:fakeroot)
missing=()
for n in "${needs[@]}"; do command -v "${n%%:*}" >/dev/null || missing+=("${n#*:}"); done
[ -e /usr/include/zlib.h ] || missing+=(zlib1g-dev)
if [ ${#missing[@]} -gt 0 ]; then
  command -v apt-get >/dev/null || fail "please install ${missing[*]} (needed to build the package)"
  sudo=""; [ "$(id -u)" -eq 0 ] || sudo="sudo"
  echo "installing ${missing[*]} from Debian (needed to build the package)..."
  { $sudo apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null; } \
    || fail "could not install them; run: sudo apt-get install ${missing[*]}"
fi

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$root/src/Reckon.Desktop/Reckon.Desktop.csproj")
[ -n "$version" ] || fail "no <Version> in src/Reckon.Desktop/Reckon.Desktop.csproj"
arch=$(dpkg --print-architecture)
metainfo_src="$root/packaging/$app_id.metainfo.xml"
newest=$(grep -o '<release version="[^"]*" date="[^"]*"' "$metainfo_src" | head -1)
[[ "$newest" == "<release version=\"$version\" "* ]] \
  || fail "the newest <release> in packaging/$app_id.metainfo.xml is not $version, the project's version; add it first"

work="$out/work"
rm -rf "$work"
mkdir -p "$work"
pkg="$work/pkg"

# ---- the release ----
echo "building the release..."
"$root/packaging/publish.sh" "$work/release" || fail "the build failed"
"$work/release/Reckon.Desktop" --version >/dev/null || fail "the built executable does not run"
for so in libSDL3.so libraylib.so; do
  [ -f "$work/release/$so" ] || fail "the release has no $so for $(uname -m): its NuGet package ships none for this architecture"
done

# ---- the tree ----
lib="$pkg/usr/lib/reckon" share="$pkg/usr/share"
install -d "$lib" "$pkg/usr/bin" "$share/applications" "$share/metainfo" "$share/man/man6" "$share/doc/reckon"
install -m 755 "$work/release/Reckon.Desktop" "$lib/reckon"
strip --remove-section=.comment "$lib/reckon"
for so in "$work/release"/*.so; do
  install -m 644 "$so" "$lib/"
  strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/$(basename "$so")"
done
ln -s ../lib/reckon/reckon "$pkg/usr/bin/reckon"
sed 's|@EXEC@|reckon|' "$root/packaging/$app_id.desktop.in" >"$share/applications/$app_id.desktop"
chmod 644 "$share/applications/$app_id.desktop"
install -m 644 "$metainfo_src" "$share/metainfo/$app_id.metainfo.xml"
for s in "${icon_sizes[@]}"; do
  install -D -m 644 "$root/packaging/icons/reckon-$s.png" "$share/icons/hicolor/${s}x${s}/apps/$app_id.png"
done
install -D -m 644 "$root/packaging/icons/reckon.svg" "$share/icons/hicolor/scalable/apps/$app_id.svg"

# Dates in the man page and the changelog come from the newest release, so a rebuild is the same.
release_date=$(sed 's/.* date="\([^"]*\)"/\1/' <<<"$newest")
export SOURCE_DATE_EPOCH
SOURCE_DATE_EPOCH=$(date -u -d "$release_date" +%s)
help2man -N -s 6 -n "practise mental arithmetic against the clock" --version-string="$version" \
  -o "$work/reckon.6" "$lib/reckon" || fail "help2man could not make the man page from reckon --help"
gzip -9n -c "$work/reckon.6" >"$share/man/man6/reckon.6.gz"

install -m 644 "$root/packaging/copyright" "$share/doc/reckon/copyright"
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
[ -f "$dotnet_root/ThirdPartyNotices.txt" ] && gzip -9n -c "$dotnet_root/ThirdPartyNotices.txt" >"$share/doc/reckon/ThirdPartyNotices-dotnet.txt.gz"

# The changelog: one entry for each release of the metainfo, newest first.
maintainer="The Reckon maintainers <maintainers@users.noreply.c-seed-3c29b825.example>"
python3 - "$metainfo_src" "$maintainer" >"$work/changelog" <<'EOF'
import sys, textwrap, xml.etree.ElementTree as ET
from email.utils import format_datetime
from datetime import datetime, timezone
for r in ET.parse(sys.argv[1]).getroot().find("releases"):
    when = datetime.strptime(r.get("date"), "%Y-%m-%d").replace(tzinfo=timezone.utc)
    notes = [" ".join("".join(p.itertext()).split()) for p in r.iter() if p.tag in ("p", "li")] or ["Release " + r.get("version") + "."]
    print(f"reckon ({r.get('version')}) unstable; urgency=medium\n")
    for n in notes: print(textwrap.fill(n, 78, initial_indent="  * ", subsequent_indent="    ", break_on_hyphens=False))
    print(f"\n -- {sys.argv[2]}  {format_datetime(when)}\n")
EOF
gzip -9n -c "$work/changelog" >"$share/doc/reckon/changelog.gz"

# ---- dependencies ----
# What the executable and its libraries link, and what SDL and raylib open at run time: the X11
# and OpenGL libraries (needed), and those for the cursor, input, resizing, the screensaver and
# sound (the game runs without them). Small stubs linked with those libraries let dpkg-shlibdeps
# name their packages as it does for the linked ones.
stub() {  # NAME LIBRARY...
  local name=$1; shift
  clang -shared -nostdlib -o "$work/$name" -Wl,--no-as-needed "${@/#/-l:}" 2>"$work/$name.log" \
    || { cat "$work/$name.log" >&2; fail "cannot find $* to declare the dependencies"; }
}
needed=(libGL.so.1 libX11.so.6 libXext.so.6)
optional=(libXcursor.so.1 libXi.so.6 libXrandr.so.2 libXfixes.so.3 libXss.so.1 libpulse.so.0 libasound.so.2)
stub opens-needed.so "${needed[@]}"
stub opens-optional.so "${optional[@]}"
mkdir -p "$work/debian"
printf 'Source: reckon\n\nPackage: reckon\nArchitecture: any\n' >"$work/debian/control"
(cd "$work" && dpkg-shlibdeps -O --warnings=1 -l"$lib" "pkg/usr/lib/reckon/reckon" "pkg/usr/lib/reckon/"*.so \
  -dDepends opens-needed.so -dRecommends opens-optional.so) >"$work/substvars" 2>"$work/shlibdeps.log" \
  || { cat "$work/shlibdeps.log" >&2; fail "dpkg-shlibdeps failed"; }
depends=$(sed -n 's/^shlibs:Depends=//p' "$work/substvars")
recommends=$(sed -n 's/^shlibs:Recommends=//p' "$work/substvars")
[ -n "$depends" ] || fail "dpkg-shlibdeps found no dependencies"

mkdir -p "$pkg/DEBIAN"
cat >"$pkg/DEBIAN/control" <<EOF
Package: reckon
Version: $version
Architecture: $arch
Maintainer: $maintainer
Installed-Size: $(du -sk --apparent-size "$pkg/usr" | cut -f1)
Depends: $depends
Recommends: $recommends
Suggests: xdg-utils, xclip | wl-clipboard | xsel
Section: education
Priority: optional
Description: mental arithmetic trainer
 Reckon trains mental arithmetic for children, parents, teachers and adults:
 pick one of four difficulties and one of twenty-two training modes, then
 answer levels of questions before the countdown runs out. Two players can
 share one keyboard. The game sends nothing anywhere and keeps only its
 preferences file.
EOF
(cd "$pkg" && find usr -type f -printf '%P\n' | sort | sed 's|^|usr/|' | xargs md5sum) >"$pkg/DEBIAN/md5sums"
chmod 644 "$pkg/DEBIAN/control" "$pkg/DEBIAN/md5sums"
find "$pkg" -type d -exec chmod 755 {} +

deb="$out/reckon_${version}_${arch}.deb"
fakeroot dpkg-deb -Zxz --build "$pkg" "$deb.new" >/dev/null
mv -f "$deb.new" "$deb"

# ---- checks ----
appstreamcli validate --no-net --strict "$share/metainfo/$app_id.metainfo.xml" >/dev/null \
  || { appstreamcli validate --no-net --strict "$share/metainfo/$app_id.metainfo.xml"; fail "the metainfo is not valid"; }
desktop-file-validate "$share/applications/$app_id.desktop" | grep -v ': hint: ' || true
desktop-file-validate "$share/applications/$app_id.desktop" >/dev/null || fail "the desktop entry is not valid"
# lintian exits non-zero on errors; the warnings it prints stay visible.
lintian --fail-on error "$deb" || fail "lintian found errors in $deb"
echo "built $deb"
