#!/usr/bin/env bash
# Start-up and idle figures of the game beside a bare MonoGame window (tools/HelloWindow: the game's MonoGame
# and FontStashSharp, ReadyToRun and paced as the game is), run alternately in one Xvfb server, with medians:
#   start_to_first_frame   process start to the first drawn frame, game (no script) and the empty hello window
#   start_to_shop_scene    process start to scene "main", headless, with the embedded servers
#   idle_main_thread_cpu   main thread's CPU (utime+stime from /proc) over IDLE seconds, the game idle in the
#                          shop and the hello window drawing the frame the game dumped there (same textures, fonts)
#   idle_process_cpu       the same for the whole process, in cores (Mesa's rasteriser threads included)
#   idle_memory            resident memory (VmRSS) at the end of those IDLE seconds
# Usage: tools/startup-bench.sh [RUNS=7] [IDLE=10]    (IDLE=0 skips the idle figures; builds Release first;
#        GAME=path/to/FlowerShop times another build of the game; BASE=path/to/FlowerShop times a second build
#        alternately with it, for before and after in one run; needs xvfb-run)
set -uo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
idle=${2:-10}

if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

dotnet build src/FlowerShop -c Release -nologo -v q >/dev/null || { echo "build failed"; exit 1; }
dotnet build tools/HelloWindow -c Release -nologo -v q >/dev/null || { echo "build failed"; exit 1; }
game=${GAME:-src/FlowerShop/bin/Release/net10.0/FlowerShop}
base=${BASE:-}
hello=tools/HelloWindow/bin/Release/net10.0/HelloWindow
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
hz=$(getconf CLK_TCK)

printf 'click StartBtn\nwait 3\nexpect-scene main\nquit\n' > "$work/shop.txt"
printf 'click StartBtn\nwait 3\nexpect-scene main\nwait %s\nquit\n' "$((idle + 12))" > "$work/idle.txt"
printf 'click StartBtn\nwait 7\nexpect-scene main\ndump-frame %s\nquit\n' "$work/frame" > "$work/dump.txt"

# One start first, so the measured starts find a data folder as a player's second start does.
"$game" --headless --data-dir "$work/data" --script "$work/shop.txt" >/dev/null 2>&1
# The frame the hello window draws for the idle figures: the shop as the idle game shows it, from a copy.
cp -r "$work/data" "$work/dumpdata"
"$game" --data-dir "$work/dumpdata" --script "$work/dump.txt" >/dev/null 2>&1 || { echo "dump-frame failed"; exit 1; }

median() { sort -n | awk '{ a[NR] = $1 } END { if (NR == 0) print "n/a"; else print a[int((NR + 1) / 2)] }'; }

# The game in the window, no script: wait for its first-frame line, then end it as Ctrl+C would.
game_first_frame() {
  local out="$work/game.out" pid ms="" i
  "${1:-$game}" --data-dir "$work/data" >"$out" 2>&1 &
  pid=$!
  for ((i = 0; i < 400; i++)); do
    ms=$(sed -nE 's/.*first frame drawn ([0-9]+) ms.*/\1/p' "$out")
    [ -n "$ms" ] && break
    sleep 0.05
  done
  kill -TERM "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  echo "${ms:-n/a}"
}

hello_first_frame() { "$hello" 0 2>/dev/null | sed -nE 's/start_to_first_frame: ([0-9]+) ms/\1/p'; }

shop_scene() {
  "$game" --headless --data-dir "$work/data" --script "$work/shop.txt" 2>&1 |
    sed -nE 's/.*scene main loaded ([0-9]+) ms.*/\1/p'
}

# CPU of PID over IDLE seconds: "MAIN_THREAD_PERCENT PROCESS_CORES RSS_MB" (utime+stime from /proc).
idle_cpu() {
  local pid=$1 a b pa pb
  a=$(awk '{ print $14 + $15 }' "/proc/$pid/task/$pid/stat" 2>/dev/null) || return
  pa=$(awk '{ print $14 + $15 }' "/proc/$pid/stat" 2>/dev/null) || return
  sleep "$idle"
  b=$(awk '{ print $14 + $15 }' "/proc/$pid/task/$pid/stat" 2>/dev/null) || return
  pb=$(awk '{ print $14 + $15 }' "/proc/$pid/stat" 2>/dev/null) || return
  rss=$(awk '/^VmRSS/ { print $2 }' "/proc/$pid/status" 2>/dev/null)
  awk -v a="$a" -v b="$b" -v pa="$pa" -v pb="$pb" -v hz="$hz" -v s="$idle" -v rss="$rss" \
    'BEGIN { printf "%.1f %.2f %.0f\n", (b - a) * 100 / hz / s, (pb - pa) / hz / s, rss / 1024 }'
}

game_idle() {
  "$1" --data-dir "$work/data" --script "$work/idle.txt" >"$work/idle.out" 2>&1 &
  local pid=$! i
  for ((i = 0; i < 400; i++)); do grep -q "ok: clicked" "$work/idle.out" && break; sleep 0.05; done
  sleep 10 # into the shop, past the start-up and the full-rate seconds after the last command
  idle_cpu "$pid"
  kill -TERM "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
}

hello_idle() {
  "$hello" $((idle + 5)) "$work/frame" assets/fonts >/dev/null 2>&1 &
  local pid=$!
  sleep 2
  idle_cpu "$pid"
  kill -TERM "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
}

: >"$work/gf"; : >"$work/hf"; : >"$work/ss"; : >"$work/bf"
for ((r = 1; r <= runs; r++)); do
  h=$(hello_first_frame); g=$(game_first_frame); s=$(shop_scene)
  echo "run $r: first frame game $g ms, hello $h ms; shop scene headless $s ms"
  echo "$g" >>"$work/gf"; echo "$h" >>"$work/hf"; echo "$s" >>"$work/ss"
  if [ -n "$base" ]; then b=$(game_first_frame "$base"); echo "run $r: first frame base $b ms"; echo "$b" >>"$work/bf"; fi
done
[ -n "$base" ] && echo "start_to_first_frame of base: $(median <"$work/bf") ms (median of $runs)"
gm=$(median <"$work/gf"); hm=$(median <"$work/hf")
echo "start_to_first_frame: game $gm ms, hello window $hm ms (medians of $runs)$(awk -v g="$gm" -v h="$hm" 'BEGIN { if (h > 0) printf ", %.2fx", g / h }')"
echo "start_to_shop_scene: $(median <"$work/ss") ms headless (median of $runs)"

[ "$idle" -gt 0 ] || exit 0
: >"$work/gi"; : >"$work/hi"; : >"$work/bi"
idle_runs=$(( runs < 3 ? runs : 3 ))
for ((r = 1; r <= idle_runs; r++)); do
  h=$(hello_idle); g=$(game_idle "$game")
  echo "idle run $r: game $g, hello $h (main thread %, process cores, MB)"
  echo "$g" >>"$work/gi"; echo "$h" >>"$work/hi"
  if [ -n "$base" ]; then b=$(game_idle "$base"); echo "idle run $r: base $b"; echo "$b" >>"$work/bi"; fi
done
col() { awk -v c="$2" '{ print $c }' "$1" | median; }
ratio() { awk -v g="$1" -v h="$2" 'BEGIN { if (h > 0) printf ", %.2fx", g / h }'; }
g1=$(col "$work/gi" 1); h1=$(col "$work/hi" 1); g2=$(col "$work/gi" 2); h2=$(col "$work/hi" 2); g3=$(col "$work/gi" 3); h3=$(col "$work/hi" 3)
echo "idle_main_thread_cpu: game $g1 %, hello window $h1 % of a core over ${idle} s (medians of $idle_runs)$(ratio "$g1" "$h1")"
echo "idle_process_cpu: game $g2, hello window $h2 cores$(ratio "$g2" "$h2")"
echo "idle_memory: game $g3 MB, hello window $h3 MB resident$(ratio "$g3" "$h3")"
if [ -n "$base" ]; then
  b1=$(col "$work/bi" 1); b2=$(col "$work/bi" 2); b3=$(col "$work/bi" 3)
  echo "base: idle main thread $b1 %, process $b2 cores, memory $b3 MB (game to base$(ratio "$g2" "$b2") process CPU$(ratio "$g3" "$b3") memory)"
fi
