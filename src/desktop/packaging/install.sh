#!/usr/bin/env bash
# Installs this Nestwick release for the current user, or removes it again:
#   ./install.sh              copy the game to ~/.local/lib/nestwick, link ~/.local/bin/nestwick to it, and add its
#                             menu entry, icons and AppStream entry under ~/.local/share (or $XDG_DATA_HOME)
#   ./install.sh --uninstall  remove all of that again; saves and preferences (~/.local/share/Nestwick) stay
# Nothing outside the player's home is touched; no root rights are needed.
set -euo pipefail

main() {
  local here data prog bin apps icons meta
  here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd -P)
  data=${XDG_DATA_HOME:-$HOME/.local/share}
  prog=$HOME/.local/lib/nestwick
  bin=$HOME/.local/bin
  apps=$data/applications
  icons=$data/icons/hicolor
  meta=$data/metainfo

  case ${1:-} in
    "") install_release ;;
    --uninstall) uninstall_release ;;
    -h|--help) sed -n '2,6p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//' ;;
    *) echo "install.sh: unknown option '$1' (use --uninstall, or nothing to install)" >&2; exit 2 ;;
  esac
}

install_release() {
  [[ -x $here/nestwick && -d $here/content ]] || { echo "install.sh: run me from an unpacked Nestwick release (nestwick and content/ beside me)" >&2; exit 1; }
  if [[ $here != "$(cd "$prog" 2>/dev/null && pwd -P)" ]]; then
    remove_program
    mkdir -p "$prog"
    cp -R "$here/." "$prog/"
  fi
  mkdir -p "$bin" "$apps" "$meta"
  ln -sfn "$prog/nestwick" "$bin/nestwick"
  local exec
  exec=$(desktop_exec "$prog/nestwick")
  sed -e "s|^Exec=.*|Exec=$(sed_escape "$exec")|" -e "/^Exec=/a TryExec=$(sed_escape "$exec")" "$prog/nestwick.desktop" >"$apps/nestwick.desktop"
  for size in 48 128 256; do
    mkdir -p "$icons/${size}x${size}/apps"
    cp "$prog/icons/nestwick-$size.png" "$icons/${size}x${size}/apps/nestwick.png"
  done
  cp "$prog"/*.metainfo.xml "$meta/"
  refresh_caches
  echo "Nestwick is installed: start it from your menu, or run $bin/nestwick"
  [[ :$PATH: == *":$bin:"* ]] || echo "($bin is not on your PATH; the menu entry works all the same)"
}

uninstall_release() {
  remove_program
  if [[ -L $bin/nestwick && $(readlink "$bin/nestwick") == "$prog/nestwick" ]]; then rm -f "$bin/nestwick"; fi
  rm -f "$apps/nestwick.desktop" "$meta/org.nestwick.Nestwick.metainfo.xml"
  for size in 48 128 256; do rm -f "$icons/${size}x${size}/apps/nestwick.png"; done
  refresh_caches
  echo "Nestwick is removed; your saves and preferences stay in $data/Nestwick"
}

# Removes the installed program folder, but only one that holds a Nestwick release.
remove_program() {
  [[ -e $prog ]] || return 0
  if [[ ! -x $prog/nestwick || ! -d $prog/content ]]; then
    echo "install.sh: $prog is not a Nestwick release; leaving it alone" >&2
    exit 1
  fi
  rm -rf "$prog"
}

# The program's path as a desktop entry's Exec wants it: quoted when it holds anything but plain characters.
desktop_exec() {
  local path=$1
  if [[ $path =~ ^[A-Za-z0-9/._+-]+$ ]]; then printf '%s' "$path"; return; fi
  path=${path//\\/\\\\\\\\}
  path=${path//\"/\\\\\"}
  path=${path//\`/\\\\\`}
  path=${path//\$/\\\\\$}
  path=${path//%/%%}
  printf '"%s"' "$path"
}

sed_escape() { printf '%s' "$1" | sed -e 's/[\\|&]/\\&/g'; }

refresh_caches() {
  if command -v update-desktop-database >/dev/null; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
  if command -v gtk-update-icon-cache >/dev/null && [[ -f $icons/index.theme ]]; then gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true; fi
}

main "$@"
exit
