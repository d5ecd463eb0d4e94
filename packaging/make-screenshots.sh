#!/usr/bin/env bash
# Makes the store screenshots with the game's own --screenshot: the menu, and a board in play (the built-in
# player, seeded, so the picture is the same every time). Usage: make-screenshots.sh PROGRAM OUT_DIR
set -euo pipefail
program="$1"
out="$2"
mkdir -p "$out"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
run() {
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1024x1024x24" "$@"; fi
}
run "$program" --data-dir "$data/menu" --screenshot "$out/menu.png" --frames 90 2>/dev/null
run "$program" --data-dir "$data/board" --autoplay --seed 3 --screenshot "$out/board.png" --frames 900 2>/dev/null
for shot in menu board; do [ -s "$out/$shot.png" ] || { echo "no screenshot $shot was written" >&2; exit 1; }; done
