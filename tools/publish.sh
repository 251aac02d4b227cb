#!/usr/bin/env bash
# Self-contained single-file builds for players: no .NET SDK needed on their machine.
#   tools/publish.sh                 # linux-x64, win-x64 and osx-arm64
#   tools/publish.sh linux-x64       # one or more runtime identifiers
# Each build lands in out/publish/<rid>/: the program (FlowerShop or FlowerShop.exe), its native libraries
# (SDL2, OpenAL, SQLite) and the assets folder beside it. The runtime packs come from the package source.
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  out="out/publish/$rid"
  rm -rf "$out"
  dotnet publish src/FlowerShop -c Release -r "$rid" --self-contained -p:PublishSingleFile=true \
    -p:DebugType=none -p:GenerateDocumentationFile=false -o "$out" -nologo -v q
  rm -f "$out"/*.pdb "$out"/FlowerShop.Server.runtimeconfig.json
  echo "$rid: $out ($(du -sh "$out" | cut -f1))"
done
