#!/usr/bin/env bash
# Runs scripts/desktop-screens.txt in a window on a 1280 x 1024 Xvfb display. Xvfb has no window manager to
# make the window full screen, so when the game asks for it this does the manager's part with xdotool.
set -euo pipefail
cd "$(dirname "$0")/.."
data=$(mktemp -d /tmp/fs-desktop-XXXX)
log=$data/run.log
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  dotnet run --project src/FlowerShop -- --data-dir "$1" --script scripts/desktop-screens.txt >"$2" 2>&1 &
  game=$!
  for i in $(seq 1 400); do
    grep -q "window full screen" "$2" && break
    kill -0 $game 2>/dev/null || break
    sleep 0.1
  done
  xdotool search --classname FlowerShop windowmove 0 0 windowsize 1280 1024 >/dev/null 2>&1 || true
  wait $game
' _ "$data" "$log" || { cat "$log"; exit 1; }
grep -vE "^ALSA|^$" "$log"
echo "window file: $(cat "$data/window.json")"
rm -rf "$data"
