#!/usr/bin/env bash
# Checks the release package from where it is installed: scripts/package-check.sh PKG_DIR [--system]
# (PKG_DIR as scripts/package.sh made it). With --system (as root, on Debian) the .deb is installed on
# this machine by apt, played, and removed; without, it is unpacked into a scratch root. Either way the
# tarball is unpacked, run in place and installed into a scratch prefix by its install.sh.
# Each check prints one line; the first that fails stops the run with status 1.
set -euo pipefail
pkg="$(cd "${1:?usage: scripts/package-check.sh PKG_DIR [--system]}" && pwd)"
system=false
[ "${2:-}" = "--system" ] && system=true
work="$(mktemp -d)"
installed=false
cleanup() {
  if $installed; then apt-get remove -y -qq velmora >/dev/null 2>&1 || dpkg -r velmora >/dev/null 2>&1 || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

deb="$(ls "$pkg"/velmora_*_amd64.deb)"
tgz="$(ls "$pkg"/velmora-*-linux-x64.tar.gz)"
version="$(dpkg-deb -f "$deb" Version)"
fail() { echo "package-check: FAILED: $*"; exit 1; }
ok() { echo "package-check: ok: $*"; }

if $system; then
  apt-get install -y -qq "$deb" >"$work/apt.log" 2>&1 || { tail -n 20 "$work/apt.log"; fail "apt-get install $deb"; }
  installed=true
  prefix=/usr
else
  dpkg-deb -x "$deb" "$work/root"
  prefix="$work/root/usr"
fi
velmora="$prefix/bin/velmora"
ok "installed $(basename "$deb") under $prefix ($(du -sm "$prefix/lib/velmora" | cut -f1) MB)"

# A player of their own: nothing but HOME, so the data must land in the XDG data folder.
export HOME="$work/home"
mkdir -p "$HOME"
unset XDG_DATA_HOME VELMORA_DATA_DIR DISPLAY WAYLAND_DISPLAY
before="$(find "$prefix/lib/velmora" -printf '%P %s %T@\n' | sort | md5sum)"

# 1. The version, from the one place the build sets it.
line="$("$velmora" --version)"
[[ "$line" == "velmora $version (commit "* ]] || fail "velmora --version printed '$line'"
ok "$line"

# 2. solve, answered by the ahead-of-time launcher.
printf '3 3\nA.A\nB.B\nC.C\n' >"$work/board.txt"
[ "$("$velmora" solve "$work/board.txt")" = '[[0,0,0,1,0,2],[1,0,1,1,1,2],[2,0,2,1,2,2]]' ] || fail "velmora solve"
ok "velmora solve"

# 3. A new player's first minutes, headless: level 1 opens, the back key pauses it.
cat >"$work/first.txt" <<'SCRIPT'
wait 2
expect-text Level 1
key escape
wait 0.5
expect-text Resume
quit
SCRIPT
"$velmora" autoplay "$work/first.txt" --headless --mute >"$work/autoplay.log" 2>&1 || { cat "$work/autoplay.log"; fail "headless autoplay"; }
[ -f "$HOME/.local/share/velmora/preferences.db" ] || fail "the player's data is not in ~/.local/share/velmora"
ok "headless autoplay; the data in ~/.local/share/velmora"

# 4. The window, where there is an X server to draw it on: the full screen by F11, and back.
if command -v xvfb-run >/dev/null; then
  cat >"$work/window.txt" <<SCRIPT
window 540 960
wait 1
key f11
wait 0.3
shot $work/full.png
key left-alt+enter
wait 0.3
shot $work/window.png
SCRIPT
  xvfb-run -a -s "-screen 0 1280x1024x24" "$velmora" autoplay "$work/window.txt" --mute >"$work/window.log" 2>&1 \
    || { cat "$work/window.log"; fail "autoplay in a window"; }
  size() { od -An -tu1 -j16 -N8 "$1" | awk '{print $1*16777216+$2*65536+$3*256+$4 "x" $5*16777216+$6*65536+$7*256+$8}'; }
  [ "$(size "$work/full.png")" = 1280x1024 ] && [ "$(size "$work/window.png")" = 540x960 ] \
    || fail "window shots are $(size "$work/full.png") and $(size "$work/window.png")"
  ok "autoplay in a window: full screen 1280x1024 and back to 540x960"
else
  echo "package-check: skipped the window (no xvfb-run)"
fi

# Nothing was written beside the game.
[ "$(find "$prefix/lib/velmora" -printf '%P %s %T@\n' | sort | md5sum)" = "$before" ] || fail "files changed under $prefix/lib/velmora"
ok "nothing written under $prefix/lib/velmora"

# 5. The menu entry and its icons.
[ -f "$prefix/share/applications/velmora.desktop" ] || fail "no menu entry"
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$prefix/share/applications/velmora.desktop" || fail "desktop-file-validate"
fi
for s in 16 24 32 48 64 128 256 512; do
  [ -f "$prefix/share/icons/hicolor/${s}x${s}/apps/velmora.png" ] || fail "no ${s}x${s} icon"
done
ok "menu entry and icons 16 to 512"

# 6. The tarball: runs where it is unpacked, and installs into a prefix of the player's.
mkdir -p "$work/tar"
tar -xzf "$tgz" -C "$work/tar"
[[ "$("$work/tar/velmora-$version/bin/velmora" version)" == "velmora $version "* ]] || fail "the unpacked tarball's velmora"
"$work/tar/velmora-$version/install.sh" "$work/prefix" >/dev/null
grep -qx "Exec=$work/prefix/bin/velmora" "$work/prefix/share/applications/velmora.desktop" || fail "install.sh's menu entry"
[[ "$("$work/prefix/bin/velmora" --version)" == "velmora $version "* ]] || fail "velmora from install.sh's prefix"
"$work/tar/velmora-$version/install.sh" --remove "$work/prefix" >/dev/null
[ ! -e "$work/prefix/bin/velmora" ] && [ ! -e "$work/prefix/lib/velmora" ] || fail "install.sh --remove"
ok "tarball: run in place, installed and removed by install.sh"

if $system; then
  apt-get remove -y -qq velmora >/dev/null
  installed=false
  [ ! -e /usr/bin/velmora ] && [ ! -e /usr/lib/velmora ] || fail "files left after apt-get remove"
  ok "removed by apt-get"
fi
