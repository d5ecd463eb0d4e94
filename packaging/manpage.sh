#!/usr/bin/env bash
# Writes the manual page (section 6) from the program's own --help, so the two never disagree.
# Usage: manpage.sh PROGRAM VERSION
set -euo pipefail
program="$1"; version="$2"
help="$("$program" --help)"
date="$(date -u -d "@${SOURCE_DATE_EPOCH:-$(date +%s)}" +%Y-%m-%d)"
roff() { sed -e 's/\\/\\e/g' -e 's/-/\\-/g' -e "s/^'/\\\\(aq/" -e 's/^\./\\\&./'; }
summary="$(awk '/^Description:/ { getline; sub(/^ +/, ""); print; exit }' <<<"$help")"

cat <<MAN
.TH PELLORAND 6 "$date" "Pellorand $version" "Games"
.SH NAME
pellorand \- a match\-three puzzle game played against the clock
.SH SYNOPSIS
.B pellorand
.RI [ options ]
.SH DESCRIPTION
$(roff <<<"$summary")
.PP
Swap two neighbouring candies to line up three or more of a colour; every run vanishes, scores, and lets
the candies above fall in. A time gauge drains all the while: matches feed it, swaps that make no match
cost time, and the game ends when it runs dry. Press a candy and then a neighbour, or drag a candy towards
a neighbour. Esc pauses or goes back, F11 switches full screen.
.SH OPTIONS
MAN
# Each option line is "  NAMES [<ARG>]  TEXT"; a line that starts further in continues the text before it.
awk '
  /^Options:/ { on = 1; next }
  on && /^$/ { exit }
  on && /^  [^ ]/ {
    line = substr($0, 3)
    split(line, parts, /  +/)
    names = parts[1]; text = substr(line, length(parts[1]) + 1); sub(/^ +/, "", text)
    print names "\t" text; next
  }
  on && /^ +/ { sub(/^ +/, ""); print "\t" $0 }' <<<"$help" |
while IFS=$'\t' read -r names text; do
  if [ -z "$names" ]; then roff <<<"$text"; continue; fi
  arg=""
  if [[ "$names" =~ ^(.*)\ \<([^>]+)\>$ ]]; then names="${BASH_REMATCH[1]}"; arg="${BASH_REMATCH[2]}"; fi
  echo ".TP"
  if [ -n "$arg" ]; then echo ".BI \"$(roff <<<"$names") \" $(roff <<<"$arg")"; else echo ".B $(roff <<<"$names")"; fi
  roff <<<"$text"
done
cat <<'MAN'
.SH FILES
.TP
.I $XDG_DATA_HOME/Pellorand/
The player's data (or
.I ~/.local/share/Pellorand/
when XDG_DATA_HOME is not set): the preferences and the saved game in
.IR prefs.db ,
the installation's random id in
.IR device\-id ,
the online settings in
.I settings.json
and downloaded files in
.IR Resources/ .
Nothing is written anywhere else.
.SH EXIT STATUS
0 when the game ends normally, 1 when it fails at run time (no window can be opened, a data folder that
cannot be written, a screenshot that cannot be saved), 2 for options that cannot be used, and 3 when a
replay differs from its recording.
MAN
