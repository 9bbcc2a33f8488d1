#!/bin/sh
# Lists Quenzo in the desktop's menu, started from the folder this script is in.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/quenzo.png" "$icons/quenzo.png"
# Exec takes the path quoted, with \ " ` $ escaped, and each backslash doubled again as the
# desktop entry rules ask; awk reads both values from the environment, which leaves them as they are
escaped=$(printf '%s' "$here/quenzo" | sed 's/\\/\\\\\\\\/g; s/"/\\\\"/g; s/`/\\\\`/g; s/\$/\\\\$/g')
QUENZO_EXEC="$escaped" QUENZO_ICON="$icons/quenzo.png" awk '
    /^Exec=/ { print "Exec=\"" ENVIRON["QUENZO_EXEC"] "\""; next }
    /^Icon=/ { print "Icon=" ENVIRON["QUENZO_ICON"]; next }
    { print }' "$here/quenzo.desktop" >"$apps/quenzo.desktop"
echo "added $apps/quenzo.desktop"
