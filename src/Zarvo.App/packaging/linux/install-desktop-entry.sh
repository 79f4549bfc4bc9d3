#!/bin/sh
# Adds Zarvo to the desktop's application menu for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/zarvo.png" "$icons/zarvo.png"
sed -e "s|^Exec=.*|Exec=\"$here/Zarvo\"|" -e "s|^Icon=.*|Icon=$icons/zarvo.png|" "$here/zarvo.desktop" > "$apps/zarvo.desktop"
echo "Added $apps/zarvo.desktop"
