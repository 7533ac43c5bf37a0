# Sourced by bench/memory.sh, live.sh and screens.sh (which set $root): copy_game DEST copies the
# game they measure to DEST and sets GAME to the command that starts it.
# By default that is the published Linux folder, native code as players run it, published first
# into bench/bin/linux-x64. GAME_DIR=FOLDER measures another build instead: a folder holding
# Backroads.dll runs with dotnet, on the .NET runtime with ReadyToRun code and tiered compilation
# (an older commit's src/Backroads/bin/Release/net10.0, say); a published native folder runs as it is.
copy_game() {
  local dest=$1 dir=${GAME_DIR:-} log
  if [[ -z $dir ]]; then
    dir=$root/bench/bin/linux-x64
    log=$(dotnet publish "$root/src/Backroads" -c Release -r linux-x64 -v q -nologo -o "$dir" 2>&1) || { echo "$log" >&2; exit 1; }
  fi
  cp -r "$dir" "$dest"
  if [[ -e $dest/Backroads.dll ]]; then GAME=(dotnet "$dest/Backroads.dll"); else GAME=("$dest/Backroads"); fi
}
