#!/usr/bin/env bash
# Builds the Windows zip: the self-contained ReadyToRun copy for win-x64 (a window program with the icon;
# see src/Desktop/Desktop.csproj), with the licence and the changelog, without debugging symbols.
# Usage: build-windows.sh WORK_DIR ICO VERSION OUT_DIR
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/.." && pwd)"
work="$1"; ico="$2"; version="$3"; out="$4"
name="pellorand-$version-win-x64"
tree="$work/win/$name"
dotnet publish "$root/src/Desktop" -c Release -r win-x64 --self-contained -p:PublishReadyToRun=true \
  -p:ApplicationIcon="$ico" -p:DebugType=none -p:DebugSymbols=false -o "$tree" -nologo -v quiet
find "$tree" -name '*.pdb' -delete
cp "$root/LICENSE" "$tree/LICENSE.txt"
cp "$root/CHANGELOG.md" "$tree/CHANGELOG.md"
rm -f "$out/$name.zip"
(cd "$work/win" && find "$name" -print0 | LC_ALL=C sort -z | xargs -0 touch -h -d "@${SOURCE_DATE_EPOCH:-$(date +%s)}" && \
  find "$name" -type f -print | LC_ALL=C sort | zip -q -X -9 "$out/$name.zip" -@)
echo "$out/$name.zip"
