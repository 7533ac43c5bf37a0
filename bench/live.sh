#!/usr/bin/env bash
# live.sh [SECONDS] [ROUNDS] [WxH]: live play's CPU use beside the peer's, alternating the two.
# Each round watches the peer replaying its benchmark level at normal speed, then the game as a
# player starts it (no script, so it paces itself) in level 1 with the gas held and in the menu,
# each for SECONDS (20 unless told) after a 3 s settle, sampled by the peer's sampler.py: cores
# busy is CPU time over wall time, all threads; fps is the frames each presented in that time,
# counted by bench/swapcount.c preloaded into both, and CPU per frame the one over the other.
# Needs $DISPLAY of at least WxH (1280x720 unless told), xdotool and gcc. What runs is the
# published Linux folder, native code as players run it; GAME_DIR=FOLDER runs another build
# (bench/game.sh).
set -euo pipefail
secs=${1:-20}
rounds=${2:-3}
size=${3:-1280x720}
w=${size%x*} h=${size#*x}
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
peer=${PEER_BENCH:-/work/shared/peer-bench}
source "$here/game.sh"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
copy_game "$work/game"
mkdir -p "$work/peer/.local/share/xmoto/Replays"
cp "$peer/replays/tut1.rpl" "$work/peer/.local/share/xmoto/Replays/"
gcc -O2 -shared -fPIC -o "$work/swapcount.so" "$here/swapcount.c" -ldl
export SWAPCOUNT=$work/frames

frames() { # the shim's "frames seconds", or "0 0" before the first frame
  cat "$SWAPCOUNT" 2>/dev/null || echo "0 0"
}

# watch PID: CPU seconds used over the SECONDS after a settle, as cores busy, then stops PID.
watch() {
  local pid=$1 t0 f0 f1
  sleep 3
  f0=$(frames)
  t0=$(date +%s%N)
  timeout $((secs + 5)) python3 "$peer/sampler.py" "$pid" "$work/samples" "$t0" &
  local sampler=$!
  sleep "$secs"
  f1=$(frames)
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  wait "$sampler" 2>/dev/null || true
  rm -f "$SWAPCOUNT"
  python3 - "$work/samples" $f0 $f1 <<'EOF'
import sys
S = [tuple(map(float, l.split())) for l in open(sys.argv[1]) if l.strip()]
(t0, c0, *_), (t1, c1, *_) = S[0], S[-1]
n0, s0, n1, s1 = map(float, sys.argv[2:6])
cores = (c1 - c0) / max(t1 - t0, 1)
fps = (n1 - n0) / (s1 - s0) if s1 > s0 else 0
per = f" cpu_ms_per_frame={cores * 1000 / fps:.1f}" if fps else ""
print(f"cores_busy={cores:.2f} fps={fps:.1f}{per} rss_MiB={S[-1][2] / 1024:.0f} hwm_MiB={max(s[3] for s in S) / 1024:.0f}")
EOF
}

game() { # game ARGS...: the game as a player starts it, in a window of the benchmark's size
  rm -rf "$work/data"
  LD_PRELOAD=$work/swapcount.so "${GAME[@]}" --data-dir "$work/data" --set FirstStart=1 --set StatusEEA=3 --set GameStart=1 \
    --set Language=1 --set WindowWidth="$w" --set WindowHeight="$h" "$@" >"$work/game.log" 2>&1 &
  echo $!
}

for r in $(seq "$rounds"); do
  echo "round $r at $size, load $(cut -d' ' -f1 /proc/loadavg)"
  HOME=$work/peer LD_PRELOAD=$work/swapcount.so /usr/games/xmoto --nowww --nosound -win -res "$size" --replay tut1 >"$work/peer.log" 2>&1 &
  echo "    peer replay  $(watch $!)"
  pid=$(game --level 1)
  (sleep 2.5; xdotool search --sync --pid "$pid" windowactivate --sync 2>/dev/null; xdotool keydown x; sleep $((secs + 2)); xdotool keyup x) >/dev/null 2>&1 &
  keys=$!
  echo "    level 1      $(watch "$pid")"
  wait "$keys" 2>/dev/null || true
  echo "    menu         $(watch "$(game)")"
done
