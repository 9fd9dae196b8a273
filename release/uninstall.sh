#!/bin/sh
# Removes what install.sh put in place. Your progress (~/.local/share/stuntdrive) stays where it is.
set -eu
data_home=${XDG_DATA_HOME:-"$HOME/.local/share"}
prefix="$HOME/.local/opt/stuntdrive"
bin="$HOME/.local/bin"

[ -L "$bin/stuntdrive" ] && rm -f "$bin/stuntdrive"
rm -f "$data_home/applications/stuntdrive.desktop"
for file in "$data_home"/icons/hicolor/*/apps/stuntdrive.png; do
  [ -f "$file" ] && rm -f "$file"
done
case "$prefix" in
  "$HOME"/.local/opt/stuntdrive) rm -rf "$prefix" ;;
esac
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data_home/applications" >/dev/null 2>&1 || true
echo "StuntDrive is removed. Your progress is still in $data_home/stuntdrive"
