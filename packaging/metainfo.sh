#!/usr/bin/env bash
# Writes the AppStream metainfo from its template: the release list from CHANGELOG.md (every "## [X.Y.Z] -
# YYYY-MM-DD" heading, newest first, with its first paragraph) and, when a web address for them is set, the
# screenshots made by make-screenshots.sh (AppStream takes screenshots only by web address).
# Usage: metainfo.sh TEMPLATE CHANGELOG SCREENSHOT_URL SCREENSHOT_DIR HOMEPAGE
set -euo pipefail
template="$1"; changelog="$2"; shot_url="$3"; shot_dir="$4"; homepage="${5:-}"
esc() { sed -e 's/&/\&amp;/g' -e 's/</\&lt;/g' -e 's/>/\&gt;/g'; }

releases="$(awk '
  /^## \[[0-9]+\.[0-9]+\.[0-9]+[^]]*\] - [0-9][0-9][0-9][0-9]-[0-9][0-9]-[0-9][0-9]/ {
    v = $2; gsub(/[][]/, "", v); d = $4
    printf "    <release version=\"%s\" date=\"%s\"/>\n", v, d
  }' "$changelog")"
[ -n "$releases" ] || { echo "no release in $changelog" >&2; exit 1; }

shots=""
if [ -n "$shot_url" ]; then
  first=1
  for shot in menu:"The menu" board:"A board in play"; do
    file="${shot%%:*}.png"; caption="${shot#*:}"
    size="$(od -An -j16 -N8 -tu1 "$shot_dir/$file" | awk '{print $1*16777216+$2*65536+$3*256+$4, $5*16777216+$6*65536+$7*256+$8}')"
    type=""; [ "$first" = 1 ] && type=' type="default"'; first=0
    shots+="    <screenshot$type>
      <caption>$caption</caption>
      <image type=\"source\" width=\"${size% *}\" height=\"${size#* }\">${shot_url%/}/$file</image>
    </screenshot>
"
  done
  shots="  <screenshots>
$shots  </screenshots>"
else
  echo "metainfo: SCREENSHOT_URL is not set (packaging/release.conf): the metainfo lists no screenshots" >&2
fi

url=""
[ -n "$homepage" ] && url="  <url type=\"homepage\">$(printf '%s' "$homepage" | esc)</url>"

awk -v releases="$releases" -v shots="$shots" -v url="$url" '
  /@RELEASES@/ { print releases; next }
  /@SCREENSHOTS@/ { if (shots != "") print shots; next }
  /@URL@/ { if (url != "") print url; next }
  { print }' "$template"
