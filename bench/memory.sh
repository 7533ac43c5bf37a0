#!/usr/bin/env bash
# memory.sh [WxH] [LEVEL ...]: the game's resident memory along the ways a player gets around,
# each a scripted run of the game sampled every 50 ms by the peer's sampler.py: a level started
# directly (--level N), the same level entered from the menu, the menu with the car and level
# views opened, and --level N then home to the menu. "end" is the most resident over the run's
# last second (where it ends: in the level, or in the menu); "peak" is the high-water mark of the
# whole run. Runs read the picture cache as later launches do. Needs $DISPLAY of at least WxH
# (1280x720 unless told); the levels are 1, 48 and 58 unless told. What runs is the published
# Linux folder, native code as players run it; GAME_DIR=FOLDER measures another build (say, the
# commit before a change, or this one's on the .NET runtime: bench/game.sh), with a picture cache
# of its own. BACKROADS_CACHE_DIR=fresh gives every run an empty picture cache: a first launch,
# which paints every picture it shows.
set -euo pipefail
size=${1:-1280x720}
shift || true
levels=("${@:-1 48 58}")
read -ra levels <<<"${levels[*]}"
w=${size%x*} h=${size#*x}
root=$(cd "$(dirname "$0")/.." && pwd)
peer=${PEER_BENCH:-/work/shared/peer-bench}
source "$root/bench/game.sh"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
copy_game "$work/game"
# Each build clears other builds' pictures from the cache it reads, so a build measured beside
# another keeps a cache of its own, painted in a first pass that is not counted.
warm= fresh=
if [[ ${BACKROADS_CACHE_DIR:-} == fresh ]]; then
  fresh=1
elif [[ -z ${BACKROADS_CACHE_DIR:-} ]]; then
  export BACKROADS_CACHE_DIR="${TMPDIR:-/tmp}/backroads-memory-$(realpath "${GAME_DIR:-$root/bench/bin/linux-x64}" | md5sum | cut -c1-12)"
  warm=1
fi

run() { # run NAME SCRIPT-LINES [ARGS...]
  local name=$1 lines=$2 t0
  shift 2
  printf 'window %s %s\n%s\nquit\n' "$w" "$h" "$lines" >"$work/script.txt"
  rm -rf "$work/data"
  if [[ -n $fresh ]]; then
    rm -rf "$work/cache"
    export BACKROADS_CACHE_DIR=$work/cache
  fi
  t0=$(date +%s%N)
  "${GAME[@]}" --data-dir "$work/data" --set FirstStart=1 --set StatusEEA=3 --set GameStart=1 \
    --set Language=1 --script "$work/script.txt" "$@" >"$work/log" 2>&1 &
  local pid=$!
  python3 "$peer/sampler.py" "$pid" "$work/samples" "$t0"
  wait "$pid" || { echo "memory.sh: $name failed: $(tail -3 "$work/log")" >&2; return; }
  python3 - "$work/samples" "$name" <<'EOF'
import sys
S = [tuple(map(float, l.split())) for l in open(sys.argv[1]) if l.strip()]
end = max(s[2] for s in S if s[0] >= S[-1][0] - 1000) / 1024
print(f"{sys.argv[2]:<28} end {end:4.0f} MiB   peak {max(s[3] for s in S) / 1024:4.0f} MiB")
EOF
}

if [[ -n $warm ]]; then
  run warm "load MenuScene
wait 2
click ButtonStart
wait 1.5
click SelectLevelPanelOpen
wait 1" >/dev/null
  for n in "${levels[@]}"; do run warm "wait 2" --level "$n" >/dev/null; done
fi
echo "resident memory at $size${fresh:+, every run a first launch}"
run "menu, cars and levels" "load MenuScene
wait 2
click ButtonStart
wait 1.5
click SelectLevelPanelOpen
wait 2"
for n in "${levels[@]}"; do
  run "level $n directly" "wait 3
key down x
wait 4" --level "$n"
  run "level $n from the menu" "load MenuScene
wait 2
set NextLevel $n
load LoadingScene
wait 3
key down x
wait 4"
  run "level $n, then home" "wait 3
load MenuScene
wait 3" --level "$n"
done
