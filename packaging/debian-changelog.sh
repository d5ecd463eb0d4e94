#!/usr/bin/env bash
# Writes CHANGELOG.md as a Debian changelog (the form dpkg and lintian read) for the package of VERSION:
# one entry per released version, newest first, its list items as the entry's lines. A build that is not a
# release (VERSION is not in CHANGELOG.md) gets an entry of its own on top with the Unreleased items, dated
# at the time of the build.
# Usage: debian-changelog.sh CHANGELOG VERSION MAINTAINER
set -euo pipefail
changelog="$1"; version="$2"; maintainer="$3"
awk -v version="$version" -v maintainer="$maintainer" '
  function flush() {
    if (v == "") return
    if (n == 0) lines[n++] = "  * No notable changes."
    printf "pellorand (%s) unstable; urgency=medium\n\n", v
    for (i = 0; i < n; i++) print wrap(lines[i])
    printf "\n -- %s  %s\n\n", maintainer, stamp(d)
    n = 0; v = ""
  }
  function stamp(day,   cmd, out) {
    cmd = "date -u -R -d \"" day "\" 2>/dev/null"; cmd | getline out; close(cmd); return out
  }
  /^## \[Unreleased\]/ { flush(); pending = 1; v = ""; unreleased = 1; next }
  /^## \[/ {
    if (unreleased) { unreleased = 0; keep_n = n; for (i = 0; i < n; i++) keep[i] = lines[i]; n = 0 }
    flush()
    rv = $2; gsub(/[][]/, "", rv); rd = $4
    if (!top_done) {
      top_done = 1
      if (rv != version) {
        # A build after the latest release: its entry carries the unreleased items, dated today.
        v = version; d = "now"; for (i = 0; i < keep_n; i++) lines[n++] = keep[i]
        if (n == 0) lines[n++] = "  * A build from the source after " rv "."
        flush()
      }
    }
    v = rv; d = rd; next
  }
  /^- / { if (unreleased || v != "") { line = substr($0, 3); lines[n++] = "  * " line }; next }
  /^  [^ ]/ && n > 0 { lines[n - 1] = lines[n - 1] " " substr($0, 3); next }
  # Wraps an item at 78 columns, its later lines under its text.
  function wrap(s,   words, k, out, len, w) {
    k = split(s, words, " "); out = "  *"; len = 3
    for (w = 2; w <= k; w++) {
      if (len + 1 + length(words[w]) > 78) { out = out "\n   "; len = 3 }
      out = out " " words[w]; len += 1 + length(words[w])
    }
    return out
  }
  END { flush() }' "$changelog"
