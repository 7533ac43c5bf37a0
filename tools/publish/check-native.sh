#!/bin/sh
# Checks a published linux-x64 folder (native code) plays: the trimming of a native build can drop
# what the game finds by reflection, and then behaviours silently never run. Two runs:
#  - headless, the tests' fixture level driven with the gas held: the car must reach the finish,
#    the outcome panel open and the stars be stored (frame and step callbacks, triggers, calls
#    made by name after a delay, the settings);
#  - in a window, from the title through the menu, the car and level selection into level 1
#    with a screenshot (the renderer, the interface, the pictures and the font).
# Either fails on a failed script line, a crash or a line on the error output that is not the
# game's own.
#
#   sh tools/publish/check-native.sh FOLDER
#
# Uses $DISPLAY when set, otherwise starts an Xvfb of its own.
set -eu
folder=$(cd "$1" && pwd)
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
xvfb=
trap '[ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null; rm -rf "$work"' EXIT
export BACKROADS_CACHE_DIR="$work/cache"

check() { # check NAME: the run's exit code is in $status, its error output in $work/err
  if [ "$status" -ne 0 ] || grep -v '^backroads: ' "$work/err" >/dev/null; then
    echo "check-native: $1 failed (exit code $status):" >&2
    cat "$work/err" >&2
    exit 1
  fi
  echo "check-native: $1 passed"
}

cat >"$work/drive.txt" <<'SCRIPT'
wait 4
key down x
wait 45
expect-active Canvas/WinPanel true
expect-pref Star1 2
SCRIPT
status=0
"$folder/Backroads" --headless --levels "$root/tests/Backroads.Tests/fixtures/levels" --level 1 --set FirstStart=1 \
  --script "$work/drive.txt" >"$work/out" 2>"$work/err" || status=$?
check "the headless drive to the finish"

if [ -z "${DISPLAY:-}" ]; then
  Xvfb -displayfd 3 -screen 0 1280x720x24 3>"$work/display" >/dev/null 2>&1 &
  xvfb=$!
  while [ ! -s "$work/display" ]; do sleep 0.1; done
  DISPLAY=:$(cat "$work/display")
  export DISPLAY
fi
cat >"$work/menu.txt" <<SCRIPT
wait 3
expect-scene MenuScene
click ButtonStart
wait 0.7
click NextColor
click SelectLevelPanelOpen
wait 0.7
click SelectLevel(1)
wait 5
expect-scene Level1Scene
key down x
wait 2
screenshot $work/level.png
frames 1
SCRIPT
status=0
"$folder/Backroads" --data-dir "$work/data" --set Language=1 --set StatusEEA=3 --set GameStart=1 --set FirstStart=1 \
  --script "$work/menu.txt" >"$work/out" 2>"$work/err" || status=$?
[ -s "$work/level.png" ] || { echo "check-native: no screenshot of level 1" >&2; status=1; }
check "the window run from the menu into level 1"
