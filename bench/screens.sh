#!/usr/bin/env bash
# screens.sh OUTDIR [WxH ...]: screenshots of a level of each episode, the levels the window
# benchmark measures, and the menu's three main views, at each size (1280x720 and 1920x1080 unless
# told), on $DISPLAY (at least as large as the largest size). Scripted runs step 1/60 s a frame,
# so two commits' pictures show the same moment and can be laid side by side:
#   bench/screens.sh /tmp/before; (change); bench/screens.sh /tmp/after
#   for f in /tmp/before/*.png; do convert "$f" "/tmp/after/${f##*/}" +append "/tmp/pair-${f##*/}"; done
# What runs is the published Linux folder, native code as players run it; GAME_DIR=FOLDER runs
# another build (bench/game.sh).
set -euo pipefail
out=${1:?usage: screens.sh OUTDIR [WxH ...]}
shift
sizes=("${@:-1280x720 1920x1080}")
read -ra sizes <<<"${sizes[*]}"
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"
source "$root/bench/game.sh"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
copy_game "$work/game"
run() { # run NAME SCRIPT-LINES [ARGS...]
  local name=$1 lines=$2
  shift 2
  printf '%s\n' "$lines" >"$work/script.txt"
  # A display swamped by a busy machine now and then refuses a connection: up to three tries.
  for try in 1 2 3; do
    rm -rf "$work/data"
    "${GAME[@]}" --data-dir "$work/data" --set FirstStart=1 --set StatusEEA=3 --set GameStart=1 --set Language=1 \
      --script "$work/script.txt" "$@" >"$work/log" 2>&1 && return
    grep -q "Failed to open display" "$work/log" || break
  done
  echo "screens.sh: $name failed: $(tail -3 "$work/log")" >&2
}
for size in "${sizes[@]}"; do
  w=${size%x*} h=${size#*x}
  for level in 1 21 41 48 58; do
    run "level $level" "window $w $h
wait 4.5
key down x
wait 2.5
screenshot $out/level$level-$size.png" --level "$level"
  done
  run menu "window $w $h
load MenuScene
wait 1.5
screenshot $out/menu-$size.png
click ButtonStart
wait 1
screenshot $out/menu-cars-$size.png
click SelectLevelPanelOpen
wait 1
screenshot $out/menu-levels-$size.png"
done
ls "$out"
