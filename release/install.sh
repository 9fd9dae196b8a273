#!/bin/sh
# Installs StuntDrive for the current user: the game into ~/.local/opt/stuntdrive, a "stuntdrive" command into
# ~/.local/bin, a menu entry and the icon into the desktop's own folders. Nothing outside your home is touched.
# Your progress lives in ~/.local/share/stuntdrive and is never touched by installing or uninstalling.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-"$HOME/.local/share"}
prefix="$HOME/.local/opt/stuntdrive"
bin="$HOME/.local/bin"

if [ "$here" != "$prefix" ]; then
  rm -rf "$prefix.new"
  mkdir -p "$(dirname "$prefix")"
  cp -R "$here" "$prefix.new"
  rm -rf "$prefix"
  mv "$prefix.new" "$prefix"
fi
mkdir -p "$bin"
ln -sf "$prefix/stuntdrive" "$bin/stuntdrive"

for dir in "$prefix"/icons/*x*; do
  size=$(basename "$dir")
  mkdir -p "$data_home/icons/hicolor/$size/apps"
  cp "$dir/stuntdrive.png" "$data_home/icons/hicolor/$size/apps/stuntdrive.png"
done
mkdir -p "$data_home/applications"
sed "s|@EXEC@|$prefix/stuntdrive|" "$prefix/stuntdrive.desktop.in" > "$data_home/applications/stuntdrive.desktop"
chmod 644 "$data_home/applications/stuntdrive.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data_home/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" >/dev/null 2>&1 || true

echo "StuntDrive is installed: find it in your desktop's menu, or run $bin/stuntdrive"
echo "To remove it: $prefix/uninstall.sh (your progress in $data_home/stuntdrive stays)"
