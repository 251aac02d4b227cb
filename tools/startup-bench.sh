#!/usr/bin/env bash
# Start-up and idle figures of the game beside an empty MonoGame window (tools/HelloWindow), run alternately
# in one Xvfb server, with medians:
#   start_to_first_frame   process start to the first drawn frame, game (no script) and hello window
#   start_to_shop_scene    process start to scene "main", headless, with the embedded servers
#   idle_main_thread_cpu   main thread's CPU (utime+stime from /proc) over IDLE seconds, the game idle in the
#                          shop and the hello window open
# Usage: tools/startup-bench.sh [RUNS=7] [IDLE=10]    (IDLE=0 skips the idle figure; builds Release first;
#        GAME=path/to/FlowerShop times another build of the game; needs xvfb-run)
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
hello=tools/HelloWindow/bin/Release/net10.0/HelloWindow
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
hz=$(getconf CLK_TCK)

printf 'click StartBtn\nwait 3\nexpect-scene main\nquit\n' > "$work/shop.txt"
printf 'click StartBtn\nwait 3\nexpect-scene main\nwait %s\nquit\n' "$((idle + 5))" > "$work/idle.txt"

# One start first, so the measured starts find a data folder as a player's second start does.
"$game" --headless --data-dir "$work/data" --script "$work/shop.txt" >/dev/null 2>&1

median() { sort -n | awk '{ a[NR] = $1 } END { if (NR == 0) print "n/a"; else print a[int((NR + 1) / 2)] }'; }

# The game in the window, no script: wait for its first-frame line, then end it as Ctrl+C would.
game_first_frame() {
  local out="$work/game.out" pid ms="" i
  "$game" --data-dir "$work/data" >"$out" 2>&1 &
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

# CPU seconds x 1000 of thread TID of PID over IDLE seconds, as a percentage of one core.
thread_cpu() {
  local pid=$1 a b
  a=$(awk '{ print $14 + $15 }' "/proc/$pid/task/$pid/stat" 2>/dev/null) || return
  sleep "$idle"
  b=$(awk '{ print $14 + $15 }' "/proc/$pid/task/$pid/stat" 2>/dev/null) || return
  awk -v a="$a" -v b="$b" -v hz="$hz" -v s="$idle" 'BEGIN { printf "%.1f\n", (b - a) * 100 / hz / s }'
}

game_idle() {
  "$game" --data-dir "$work/data" --script "$work/idle.txt" >"$work/idle.out" 2>&1 &
  local pid=$! i
  for ((i = 0; i < 400; i++)); do grep -q "ok: clicked" "$work/idle.out" && break; sleep 0.05; done
  sleep 4 # into the shop, past the start-up
  thread_cpu "$pid"
  kill -TERM "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
}

hello_idle() {
  "$hello" $((idle + 5)) >/dev/null 2>&1 &
  local pid=$!
  sleep 2
  thread_cpu "$pid"
  kill -TERM "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
}

: >"$work/gf"; : >"$work/hf"; : >"$work/ss"
for ((r = 1; r <= runs; r++)); do
  h=$(hello_first_frame); g=$(game_first_frame); s=$(shop_scene)
  echo "run $r: first frame game $g ms, hello $h ms; shop scene headless $s ms"
  echo "$g" >>"$work/gf"; echo "$h" >>"$work/hf"; echo "$s" >>"$work/ss"
done
gm=$(median <"$work/gf"); hm=$(median <"$work/hf")
echo "start_to_first_frame: game $gm ms, hello window $hm ms (medians of $runs)$(awk -v g="$gm" -v h="$hm" 'BEGIN { if (h > 0) printf ", %.2fx", g / h }')"
echo "start_to_shop_scene: $(median <"$work/ss") ms headless (median of $runs)"

[ "$idle" -gt 0 ] || exit 0
: >"$work/gi"; : >"$work/hi"
idle_runs=$(( runs < 3 ? runs : 3 ))
for ((r = 1; r <= idle_runs; r++)); do
  h=$(hello_idle); g=$(game_idle)
  echo "idle run $r: main thread game $g %, hello $h %"
  echo "$g" >>"$work/gi"; echo "$h" >>"$work/hi"
done
gm=$(median <"$work/gi"); hm=$(median <"$work/hi")
echo "idle_main_thread_cpu: game $gm %, empty window $hm % of a core over ${idle} s (medians of $idle_runs)$(awk -v g="$gm" -v h="$hm" 'BEGIN { if (h > 0) printf ", %.2fx", g / h }')"
