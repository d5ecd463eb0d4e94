#!/usr/bin/env bash
# Builds the packages players install, from the source tree it sits in:
#   dist/pellorand_VERSION_amd64.deb         the native Linux build as a Debian package
#   dist/pellorand-VERSION-linux-x64.tar.gz  the same build as a folder that runs from anywhere
#   dist/pellorand-VERSION-win-x64.zip       the self-contained Windows copy
#   dist/screenshots/*.png                   the store screenshots, made by the game's own --screenshot
# VERSION comes from the git tags (see Directory.Build.props). Usage: packaging/build-packages.sh [OUT_DIR]
# Needs the .NET SDK, clang and zlib1g-dev (the native build), dpkg-deb, xvfb-run (the screenshots), zip.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/.." && pwd)"
out="$(mkdir -p "${1:-$root/dist}" && cd "${1:-$root/dist}" && pwd)"
# shellcheck source=release.conf
source "$here/release.conf"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
step() { echo "== $*"; }

step "native Linux build"
dotnet publish "$root/src/Desktop" -c Release -r linux-x64 -p:PublishAot=true -o "$work/linux" -nologo -v quiet
semver="$("$work/linux/Pellorand" --version)"
# Debian sorts a pre-release (0.1.0-alpha.0.5) before its release only when it is written 0.1.0~alpha.0.5.
debver="${semver/-/\~}"
echo "version $semver (Debian $debver)"

step "icons"
dotnet run --project "$root/tools/AssetGen" -c Release -- --icons "$work/icons" "$APP_ID" >/dev/null

step "screenshots"
"$here/make-screenshots.sh" "$work/linux/Pellorand" "$out/screenshots"

step "Debian package"
deb="$work/deb"
lib="$deb/usr/lib/pellorand"
share="$deb/usr/share"
install -d "$lib" "$share/pellorand" "$deb/usr/games" "$share/applications" "$share/metainfo" "$share/man/man6" "$share/doc/pellorand" \
  "$share/lintian/overrides"
# The native libraries come with their symbols; the packages ship them stripped (the binary already is, its
# symbols are in Pellorand.dbg, which is not shipped, nor are the *.pdb files).
strip --strip-unneeded "$work/linux/libraylib.so" "$work/linux/libe_sqlite3.so"
install -m 755 "$work/linux/Pellorand" "$lib/Pellorand"
# The native libraries are loaded at run time; neither is an executable, so neither keeps execute bits.
install -m 644 "$work/linux/libraylib.so" "$work/linux/libe_sqlite3.so" "$lib/"
cp -r "$work/linux/assets" "$share/pellorand/assets"
find "$share/pellorand" -type d -exec chmod 755 {} + ; find "$share/pellorand" -type f -exec chmod 644 {} +
# The game looks for its assets beside the binary; the launcher is a link to the binary, whose folder it finds.
ln -s ../../share/pellorand/assets "$lib/assets"
ln -s ../lib/pellorand/Pellorand "$deb/usr/games/pellorand"
install -m 644 "$here/linux/$APP_ID.desktop" "$share/applications/$APP_ID.desktop"
for png in "$work/icons/hicolor"/*/apps/"$APP_ID.png"; do
  rel="${png#"$work/icons/"}"
  install -D -m 644 "$png" "$share/icons/$rel"
done
"$here/metainfo.sh" "$here/linux/$APP_ID.metainfo.xml.in" "$root/CHANGELOG.md" "$SCREENSHOT_URL" "$out/screenshots" "$HOMEPAGE" \
  > "$share/metainfo/$APP_ID.metainfo.xml"
"$here/manpage.sh" "$work/linux/Pellorand" "$semver" | gzip -9n > "$share/man/man6/pellorand.6.gz"
install -m 644 "$here/linux/copyright" "$share/doc/pellorand/copyright"
"$here/debian-changelog.sh" "$root/CHANGELOG.md" "$debver" "$MAINTAINER" | gzip -9n > "$share/doc/pellorand/changelog.gz"
install -m 644 "$here/linux/lintian-overrides" "$share/lintian/overrides/pellorand"
chmod 644 "$share/doc/pellorand/changelog.gz" "$share/man/man6/pellorand.6.gz"

# Depends: the newest C library version any shipped binary asks for (at least 2.35, for the prebuilt raylib),
# and the libraries raylib opens with dlopen, which no tool can see: X11 and OpenGL (which brings Mesa).
glibc="$(for f in "$lib/Pellorand" "$lib"/*.so; do objdump -T "$f" | grep -o 'GLIBC_[0-9.]*'; done | sed 's/GLIBC_//' | sort -uV | tail -1)"
if dpkg --compare-versions "$glibc" lt 2.35; then glibc=2.35; fi
size="$(du -sk --apparent-size "$deb/usr" | cut -f1)"
install -d "$deb/DEBIAN"
cat > "$deb/DEBIAN/control" <<CONTROL
Package: pellorand
Version: $debver
Architecture: amd64
Maintainer: $MAINTAINER
Installed-Size: $size
Depends: libc6 (>= $glibc), libx11-6, libgl1
Recommends: libasound2 | libasound2t64, libxcursor1, libxrandr2, libxinerama1, libxi6
Suggests: libssl3
Section: games
Priority: optional
Homepage: $HOMEPAGE
Description: match-three puzzle game played against the clock
 Swap two neighbouring candies to line up three or more of a colour; every
 run vanishes, scores, and lets the candies above fall in. A time gauge
 drains all the while: matches feed it, swaps that make no match cost time.
 Levels rise with the score, bringing more colours, item cells, stones and
 mines. Three modes (Classic, Rush and Zen) each keep a table of the best
 games.
CONTROL
[ -n "$HOMEPAGE" ] || sed -i '/^Homepage: $/d' "$deb/DEBIAN/control"
debfile="$out/pellorand_${debver}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$deb" "$debfile" >/dev/null
echo "$debfile"

step "tar.gz"
name="pellorand-$semver-linux-x64"
tree="$work/tar/$name"
install -d "$tree"
install -m 755 "$work/linux/Pellorand" "$tree/Pellorand"
install -m 644 "$work/linux/libraylib.so" "$work/linux/libe_sqlite3.so" "$root/LICENSE" "$root/CHANGELOG.md" "$tree/"
cp -r "$work/linux/assets" "$tree/assets"
install -m 644 "$work/icons/hicolor/256x256/apps/$APP_ID.png" "$tree/pellorand.png"
tar -C "$work/tar" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$name.tar.gz" "$name"
echo "$out/$name.tar.gz"

step "Windows zip"
"$here/build-windows.sh" "$work" "$work/icons/$APP_ID.ico" "$semver" "$out"
