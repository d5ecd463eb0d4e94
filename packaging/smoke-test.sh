#!/usr/bin/env bash
# The release smoke test: builds the packages and starts each the way a player would.
#   - the .deb, the AppStream metainfo and the desktop entry pass lintian, appstreamcli and
#     desktop-file-validate (with nothing but the documented overrides);
#   - the .deb is installed into this machine (needs root, as CI is); as an unprivileged user, from an
#     unrelated folder: `pellorand --version` is the built version, a seeded headless game prints the same
#     summary as the portable build (the tar.gz), and the window's first picture under Xvfb is the portable
#     build's; nothing is written outside the user's data folder; removing the package leaves nothing;
#   - the Windows zip under Wine, when Wine is installed: the version, the same headless summary, the
#     menu's picture, a click on Play Game, and a played game in the window (skipped with the reason otherwise).
# Usage: packaging/smoke-test.sh [DIST_DIR]   (DIST_DIR with packages already built skips the build)
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
# shellcheck source=release.conf
source "$here/release.conf"
frames=6000
player=nobody

work="$(mktemp -d)"
chmod 755 "$work"
xvfb_pid=""
cleanup() {
  if [ -n "${WINEPREFIX:-}" ] && command -v wineserver >/dev/null 2>&1; then wineserver -k 2>/dev/null || true; fi
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  if dpkg -s pellorand >/dev/null 2>&1 && [ "${installed_here:-0}" = 1 ]; then apt-get remove -y pellorand >/dev/null 2>&1 || true; fi
  [ -n "${KEEP_WORK:-}" ] && echo "kept $work" || rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "SMOKE FAILED: $*" >&2; exit 1; }
ok() { echo "ok: $*"; }
[ "$(id -u)" -eq 0 ] || fail "the smoke test installs the package: run it as root"

if [ -n "${1:-}" ]; then dist="$(cd "$1" && pwd)"; else dist="$work/dist"; "$here/build-packages.sh" "$dist"; fi
deb="$(ls "$dist"/pellorand_*_amd64.deb)"
tgz="$(ls "$dist"/pellorand-*-linux-x64.tar.gz)"
zip="$(ls "$dist"/pellorand-*-win-x64.zip)"

echo "== validators"
lintian --pedantic --fail-on error,warning,info,pedantic,experimental "$deb" || fail "lintian"
ok "lintian"
dpkg-deb -x "$deb" "$work/tree"
desktop-file-validate "$work/tree/usr/share/applications/$APP_ID.desktop" || fail "desktop-file-validate"
ok "desktop-file-validate"
# Offline: the build machine need not reach the web addresses the metainfo names.
appstreamcli validate --pedantic --no-net "$work/tree/usr/share/metainfo/$APP_ID.metainfo.xml" || fail "appstreamcli"
ok "appstreamcli validate --pedantic"
for unwanted in '*.pdb' '*.dbg'; do
  if find "$work/tree" -name "$unwanted" | grep -q .; then fail "the package ships $unwanted files"; fi
  if tar -tzf "$tgz" | grep -q "${unwanted#\*}$"; then fail "the tar.gz ships $unwanted files"; fi
  if unzip -Z1 "$zip" | grep -q "${unwanted#\*}$"; then fail "the zip ships $unwanted files"; fi
done
ok "no debugging symbols shipped"

echo "== the portable build (tar.gz)"
mkdir -p "$work/portable"
tar -xzf "$tgz" -C "$work/portable"
portable="$(ls -d "$work/portable"/pellorand-*-linux-x64)/Pellorand"
version="$("$portable" --version)"
[[ "$tgz" == *"pellorand-$version-linux-x64.tar.gz" ]] || fail "the tar.gz is named for another version than $version"
"$portable" --data-dir "$work/portable-data" --autoplay --seed 1 --headless-frames "$frames" > "$work/portable-summary.txt"
grep -q "ran $frames frames headless" "$work/portable-summary.txt" || fail "no headless summary from the portable build"

# One virtual display for every window below, open to every local user (the player is not root).
for n in $(seq 70 99); do [ -e "/tmp/.X$n-lock" ] || { display=":$n"; break; }; done
Xvfb "$display" -screen 0 1024x1024x24 -nolisten tcp -ac >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export DISPLAY="$display"
# Sound goes to a null ALSA device (a HOME of its own with that configuration).
quiet_home() { mkdir -p "$1"; printf 'pcm.!default { type null }\nctl.!default { type null }\n' > "$1/.asoundrc"; }
quiet_home "$work/root-home"
# In the data folder of the headless game, as the installed game's window will be (both show Continue).
HOME="$work/root-home" "$portable" --data-dir "$work/portable-data" --screenshot "$work/portable-menu.png" --frames 90 2>/dev/null \
  || fail "the portable build did not open its window"
ok "portable build $version: headless summary and window picture"

echo "== the Debian package"
installed_here=1
for try in $(seq 30); do
  if DEBIAN_FRONTEND=noninteractive apt-get install -y "$deb" > "$work/apt.log" 2>&1; then break; fi
  grep -q "Could not get lock\|dpkg frontend lock" "$work/apt.log" || { cat "$work/apt.log"; fail "apt-get install"; }
  echo "the package database is locked; waiting ($try)"; sleep 10
done
dpkg -s pellorand >/dev/null 2>&1 || fail "the package did not install"
dpkg -L pellorand > "$work/files.txt"
ok "installed $(basename "$deb")"

home="$work/player-home"
elsewhere="$work/unrelated-folder"
quiet_home "$home"
mkdir -p "$elsewhere"
chown -R "$player" "$home" "$elsewhere"
marker="$work/marker"
touch "$marker"
sleep 1
as_player() { (cd "$elsewhere" && runuser -u "$player" -- env -i PATH=/usr/local/bin:/usr/bin:/bin:/usr/games HOME="$home" DISPLAY="$DISPLAY" "$@"); }

[ "$(as_player pellorand --version)" = "$version" ] || fail "pellorand --version is not $version"
ok "pellorand --version is $version"
as_player pellorand --autoplay --seed 1 --headless-frames "$frames" > "$work/installed-summary.txt"
diff "$work/portable-summary.txt" "$work/installed-summary.txt" || fail "the installed game's headless summary differs from the portable build's"
ok "the seeded headless game's summary equals the portable build's"
as_player pellorand --screenshot "$home/menu.png" --frames 90 2>/dev/null || fail "the installed game did not open its window"
cmp -s "$work/portable-menu.png" "$home/menu.png" || fail "the installed game's window picture differs from the portable build's"
ok "the window's picture equals the portable build's"

# What the player's runs wrote: only the data folder (and the screenshot asked for). The sound library's
# PulseAudio client, which the window's sound device tries first, keeps its own runtime files
# (~/.config/pulse, /tmp/pulse-*) when no sound server runs; those are the system's, not the game's.
written="$(find / -xdev \( -path /proc -o -path /sys \) -prune -o -user "$player" -newer "$marker" -print 2>/dev/null; \
  find /tmp /var/tmp /dev/shm -user "$player" -newer "$marker" -print 2>/dev/null)"
stray="$(sort -u <<<"$written" | grep -v -e "^$home/.local/share/Pellorand\(/\|$\)" -e "^$home/menu.png$" -e "^$home/.local/share$" -e "^$home/.local$" -e "^$home$" \
  -e "^$home/.config$" -e "^$home/.config/pulse\(/\|$\)" -e '^/tmp/pulse-[A-Za-z0-9]*\(/\|$\)' -e '^$' || true)"
[ -z "$stray" ] || fail "the game wrote outside the user's data folder:
$stray"
[ -z "$(ls -A "$elsewhere")" ] || fail "the game wrote into the folder it was started from"
[ -f "$home/.local/share/Pellorand/prefs.db" ] || fail "no preferences in the user's data folder"
ok "nothing written outside ~/.local/share/Pellorand"

apt-get remove -y pellorand > "$work/apt.log" 2>&1 || { cat "$work/apt.log"; fail "apt-get remove"; }
installed_here=0
left=""
while read -r path; do
  [ -d "$path" ] && continue            # folders shared with other packages (/usr/share/icons/...)
  if [ -e "$path" ] || [ -L "$path" ]; then left+="$path"$'\n'; fi
done < "$work/files.txt"
for own in /usr/lib/pellorand /usr/share/pellorand /usr/share/doc/pellorand; do [ -e "$own" ] && left+="$own"$'\n'; done
[ -z "$left" ] || fail "removing the package left:
$left"
! command -v pellorand >/dev/null 2>&1 || fail "pellorand is still on the PATH after removal"
ok "removed; nothing left"

echo "== the Windows zip under Wine"
if ! command -v wine >/dev/null 2>&1; then
  echo "SKIPPED: Wine is not installed (apt-get install wine wine64), so the Windows zip was not started"
  exit 0
fi
export WINEPREFIX="$work/wine" WINEDEBUG=-all
unzip -q "$zip" -d "$work/win"
exe="$(ls -d "$work/win"/pellorand-*-win-x64)/Pellorand.exe"
winpath() { echo "Z:${1//\//\\}"; }
HOME="$work/root-home" wineboot -i >/dev/null 2>&1 || true
[ "$(HOME="$work/root-home" wine "$exe" --version | tr -d '\r')" = "$version" ] || fail "Pellorand.exe --version is not $version"
HOME="$work/root-home" wine "$exe" --data-dir "$(winpath "$work/wine-data")" --autoplay --seed 1 --headless-frames "$frames" 2>/dev/null \
  | tr -d '\r' > "$work/wine-summary.txt"
diff "$work/portable-summary.txt" "$work/wine-summary.txt" || fail "the Windows copy's headless summary differs from Linux's"
ok "Windows copy: version and headless summary"
HOME="$work/root-home" wine "$exe" --data-dir "$(winpath "$work/wine-data")" --screenshot "$(winpath "$work/wine-menu.png")" --frames 90 \
  >/dev/null 2>&1 || fail "the Windows copy did not open its window"
cmp -s "$work/portable-menu.png" "$work/wine-menu.png" || fail "the Windows copy's menu picture differs from the Linux build's"
ok "Windows copy: the menu's picture equals Linux's"
# A click on Play Game opens the mode choice, and the game lives on.
HOME="$work/root-home" wine "$exe" --data-dir "$(winpath "$work/wine-click")" >/dev/null 2>&1 &
game=$!
w="$(timeout 90 xdotool search --sync --name '^Pellorand$' | head -1 || true)"
[ -n "$w" ] || { kill "$game" 2>/dev/null; fail "no window of the Windows copy appeared"; }
sleep 2
import -window "$w" "$work/wine-before.png"
# Held a moment: the Windows build reads the button's state once a frame, so a press and release between
# two frames would be lost.
xdotool mousemove --window "$w" 240 420 mousedown 1 sleep 0.3 mouseup 1
sleep 2
import -window "$w" "$work/wine-after.png"
kill -0 "$game" 2>/dev/null || fail "the Windows copy ended after a click on Play Game"
cmp -s "$work/wine-before.png" "$work/wine-after.png" && { kill "$game"; fail "a click on Play Game changed nothing"; }
kill "$game"
wait "$game" 2>/dev/null || true
ok "Windows copy: a click on Play Game"
HOME="$work/root-home" wine "$exe" --data-dir "$(winpath "$work/wine-play")" --autoplay --seed 1 --frames 1500 \
  --screenshot "$(winpath "$work/wine-play.png")" > "$work/wine-play.log" 2>&1 \
  || { tail -20 "$work/wine-play.log"; fail "the Windows copy did not play 1500 frames in its window"; }
ok "Windows copy: 1500 frames of play in the window"
echo "release smoke test passed: $version"
