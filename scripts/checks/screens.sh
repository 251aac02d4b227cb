#!/usr/bin/env bash
# Runs the checks of each area (scripts/checks/*.txt) in a window at 540 x 960 and at 360 x 640 on a
# 1280 x 1024 Xvfb display, putting their pictures in docs/screens/540x960/ and docs/screens/360x640/; then
# the window's own checks on a 1366 x 768 display. Each run starts with a fresh data folder. Stops at the
# first failing script and prints its output.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/FlowerShop -c Release -nologo -v q >/dev/null
run() { # script display [--set ...]
  local script=$1 display=$2; shift 2
  local data; data=$(mktemp -d /tmp/fs-checks-XXXX)
  if ! xvfb-run -a -s "-screen 0 ${display}x24" dotnet run --project src/FlowerShop -c Release --no-build -- \
      --data-dir "$data" --script "$script" "$@" >"$data/run.log" 2>&1; then
    grep -vE "^ALSA|^$" "$data/run.log" | tail -20; echo "failed: $script $*"; exit 1
  fi
  echo "ok: $script $*"
  rm -rf "$data"
}
for size in 540x960 360x640; do
  mkdir -p "docs/screens/$size"
  for area in cashout popups back guidance wechat layout; do
    sized=$(mktemp /tmp/fs-checks-XXXX.txt)
    sed "s|docs/screens/SIZE/|docs/screens/$size/|" "scripts/checks/$area.txt" >"$sized"
    run "$sized" 1280x1024 --set "window.width=${size%x*}" --set "window.height=${size#*x}"
    rm -f "$sized"
  done
done
run scripts/checks/window.txt 1366x768
