#!/usr/bin/env bash
# Installs Ringfall for this user, from the folder this script is in (an unpacked package), so that the
# desktop's menu shows the game with its icon:
#   ~/.local/lib/ringfall/                     the game (and this script, to uninstall later)
#   ~/.local/bin/ringfall                      a link to it, for a terminal
#   ~/.local/share/applications/ringfall.desktop
#   ~/.local/share/icons/hicolor/NxN/apps/ringfall.png
# ($XDG_DATA_HOME in place of ~/.local/share when it is set.)
#
#   ./install.sh                 install (over an earlier install)
#   ./install.sh --uninstall     remove what an install put there, and the game's logs and working
#                                folder; the saved game (~/.config/ringfall) is kept
#   --prefix DIR                 DIR in place of ~/.local (its share/ for the menu entry and icons)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
prefix="${HOME:?HOME is not set}/.local"
share="${XDG_DATA_HOME:-}"
[[ "$share" == /* ]] || share="$prefix/share"
uninstall=false
while (( $# > 0 )); do
  case "$1" in
    --uninstall) uninstall=true ;;
    --prefix)
      [[ $# -ge 2 && -n "$2" ]] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }
      prefix="$(realpath -m -- "$2")"; share="$prefix/share"; shift ;;
    -h|--help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "install.sh: unknown option $1 (see --help)" >&2; exit 2 ;;
  esac
  shift
done

lib="$prefix/lib/ringfall"
bin="$prefix/bin/ringfall"
entry="$share/applications/ringfall.desktop"
icons="$share/icons/hicolor"
sizes=(16 24 32 48 64 128 256)

# Lets the desktop see the change at once where it keeps caches; nothing is needed where it does not.
refresh() {
  compgen -G "$share/applications/*.desktop" >/dev/null && command -v update-desktop-database >/dev/null 2>&1 \
    && update-desktop-database -q "$share/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && [[ -f "$icons/index.theme" ]] && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

# Removes a file only when it is ours to remove: a plain file or link, never a folder.
remove() { if [[ -L "$1" || -f "$1" ]]; then rm -f -- "$1"; fi; }

if $uninstall; then
  remove "$entry"
  # The menu's cache of what opens which files: once no entry is left beside it, it was made for ours only.
  if ! compgen -G "$share/applications/*.desktop" >/dev/null; then remove "$share/applications/mimeinfo.cache"; fi
  for n in "${sizes[@]}"; do remove "$icons/${n}x${n}/apps/ringfall.png"; done
  # The link only when it is the one an install made.
  if [[ -L "$bin" && "$(readlink -- "$bin")" == "$lib/ringfall" ]]; then rm -f -- "$bin"; fi
  if [[ -f "$lib/ringfall" && -f "$lib/install.sh" ]]; then rm -rf -- "$lib"; fi
  # Folders the install may have made, when nothing else is in them; never above the prefix.
  for n in "${sizes[@]}"; do rmdir -- "$icons/${n}x${n}/apps" "$icons/${n}x${n}" 2>/dev/null || true; done
  for d in "$icons" "$share/icons" "$share/applications" "$share" "$prefix/lib" "$prefix/bin" "$prefix"; do rmdir -- "$d" 2>/dev/null || true; done
  # The logs and the working folder the game made: only the files it writes there, then the folders if empty.
  state="${XDG_STATE_HOME:-}"; [[ "$state" == /* ]] || state="$HOME/.local/state"
  cache="${XDG_CACHE_HOME:-}"; [[ "$cache" == /* ]] || cache="$HOME/.cache"
  for f in "$state/ringfall"/ringfall.log "$state/ringfall"/ringfall.[1-4].log "$cache/ringfall"/screenshot[0-9][0-9][0-9].png; do remove "$f"; done
  rmdir -- "$state/ringfall" "$cache/ringfall" 2>/dev/null || true
  refresh
  config="${XDG_CONFIG_HOME:-}"; [[ "$config" == /* ]] || config="$HOME/.config"
  echo "Ringfall is uninstalled. Your saved game stays in $config/ringfall (remove that folder to forget it)."
  exit 0
fi

[[ -f "$here/ringfall" && -f "$here/ringfall.desktop" ]] || { echo "install.sh: run it from the unpacked package (ringfall is not beside it)" >&2; exit 2; }

# The game goes into a fresh folder beside its place, then takes it at once: an earlier install is
# replaced whole, never left half old and half new.
mkdir -p -- "$prefix/lib" "$prefix/bin" "$share/applications"
staging="$(mktemp -d "$prefix/lib/.ringfall-install.XXXXXX")"
trap 'rm -rf -- "$staging"' EXIT
for f in "$here"/*; do
  case "$(basename "$f")" in icons|ringfall.desktop) ;; *) cp -R -- "$f" "$staging/" ;; esac
done
chmod 755 "$staging" "$staging/ringfall" "$staging/install.sh"
rm -rf -- "$lib.old"
if [[ -e "$lib" ]]; then mv -- "$lib" "$lib.old"; fi
mv -- "$staging" "$lib"
rm -rf -- "$lib.old"
trap - EXIT

ln -sfn -- "$lib/ringfall" "$bin"
for n in "${sizes[@]}"; do
  install -D -m 644 -- "$here/icons/ringfall-$n.png" "$icons/${n}x${n}/apps/ringfall.png"
done
# The menu entry starts the installed game by its full path: ~/.local/bin is not on every PATH.
# A path with a space or a sign the entry's rules reserve is quoted as they say.
exec_path="${lib//%/%%}/ringfall"
if [[ "$exec_path" =~ [^A-Za-z0-9/._+-] ]]; then
  quoted="$exec_path"
  for c in '\' '"' '`' '$'; do quoted="${quoted//"$c"/\\$c}"; done
  exec_path="\"${quoted//\\/\\\\}\""
fi
while IFS= read -r line || [[ -n "$line" ]]; do
  if [[ "$line" == Exec=* ]]; then printf 'Exec=%s\n' "$exec_path"; else printf '%s\n' "$line"; fi
done < "$here/ringfall.desktop" > "$entry.tmp"
chmod 644 "$entry.tmp"
mv -- "$entry.tmp" "$entry"
refresh
echo "Ringfall is installed: find it in your desktop's menu, or run $bin"
