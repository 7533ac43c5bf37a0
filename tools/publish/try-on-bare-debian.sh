#!/bin/sh
# Runs a published linux-x64 folder on a bare Debian with no .NET: a minimal system made by
# debootstrap with only what a Linux desktop has (X11 and OpenGL libraries and a TrueType font;
# no OpenSSL, which the game does not load), the folder copied in, and a scripted drive through level 1 in a window on this machine's X display.
#
#   sh tools/publish/try-on-bare-debian.sh FOLDER [ROOT]
#
# ROOT (default /tmp/backroads-bare-debian) is made once and reused. Needs root, debootstrap and
# an X display (DISPLAY, e.g. an Xvfb). Exits 0 when the run passed and printed only the game's lines.
set -eu
folder=$(cd "$1" && pwd)
root=${2:-/tmp/backroads-bare-debian}
: "${DISPLAY:?set DISPLAY to an X display (e.g. Xvfb :99 & DISPLAY=:99)}"
display_number=${DISPLAY#*:}
display_number=${display_number%%.*}

if [ ! -x "$root/bin/sh" ]; then
    debootstrap --variant=minbase \
        --include=libgl1,libgl1-mesa-dri,libx11-6,libxrandr2,libxinerama1,libxcursor1,libxi6,fonts-dejavu-core \
        bookworm "$root" http://deb.debian.org/debian
fi
if chroot "$root" sh -c 'command -v dotnet || ls /usr/share/dotnet /usr/lib/dotnet' >/dev/null 2>&1; then
    echo "try-on-bare-debian: $root has .NET in it; it must not" >&2
    exit 1
fi

rm -rf "$root/opt/backroads" "$root/tmp/run"
mkdir -p "$root/opt/backroads" "$root/tmp/run" "$root/tmp/.X11-unix"
cp -a "$folder/." "$root/opt/backroads/"
cat > "$root/tmp/run/drive.txt" <<'SCRIPT'
wait 4
key down x
wait 3
expect-scene Level1Scene
screenshot /tmp/run/shot.png
dump
SCRIPT

# Private mounts: the X socket and the kernel's files, gone when the run ends.
status=0
unshare -m sh -c "
    mount --bind /tmp/.X11-unix '$root/tmp/.X11-unix' &&
    mount -t proc proc '$root/proc' &&
    mount --bind /dev '$root/dev' &&
    exec chroot '$root' env -i DISPLAY=:$display_number HOME=/tmp/run PATH=/usr/bin:/bin \
        /opt/backroads/Backroads --level 1 --set FirstStart=1 --data-dir /tmp/run/data --script /tmp/run/drive.txt
" > "$root/tmp/run/out.txt" 2> "$root/tmp/run/err.txt" || status=$?

echo "exit code: $status"
echo "error output:"; cat "$root/tmp/run/err.txt"
if [ "$status" -ne 0 ]; then exit 1; fi
if grep -v '^backroads: ' "$root/tmp/run/err.txt" >/dev/null; then echo "lines on the error output that are not the game's" >&2; exit 1; fi
if [ ! -s "$root/tmp/run/shot.png" ]; then echo "no screenshot" >&2; exit 1; fi
echo "screenshot: $root/tmp/run/shot.png"
