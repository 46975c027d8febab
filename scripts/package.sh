#!/usr/bin/env bash
# Makes the release package of the game for Linux x64: scripts/package.sh [OUT_DIR] (default: out/ in
# the project root). Needs the .NET SDK; a C compiler (gcc or clang) for the ahead-of-time `velmora`;
# dpkg-deb for the .deb and dpkg-shlibdeps (dpkg-dev) to read the libraries it depends on.
#
#   OUT_DIR/velmora-VERSION-linux-x64.tar.gz  a tree laid out as a prefix (bin/, lib/velmora/, share/),
#                                             which runs where it is unpacked; install.sh in it copies it
#                                             into ~/.local (or a prefix it is given) with the menu entry
#   OUT_DIR/velmora_VERSION_amd64.deb         the same tree under /usr
#
# The build is self-contained (no .NET on the player's machine) and compiled ahead of time to native
# code where the runtime allows (ReadyToRun), so the first frame comes sooner than from a plain build.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$(mkdir -p "${1:-$root/out}" && cd "${1:-$root/out}" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version="$(dotnet msbuild "$root/src/Velmora.Desktop" -getProperty:Version -nologo)"
name="velmora-$version"
tree="$work/$name"
lib="$tree/lib/velmora"
echo "package: velmora $version"

# The game, self-contained, with its content beside it.
dotnet publish "$root/src/Velmora.Desktop" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true \
  -p:DebugType=none -o "$lib" -v q -nologo >"$work/publish.log" 2>&1 || { tail -n 30 "$work/publish.log"; exit 1; }
# The runtime's LTTng tracing hook: it needs liblttng-ust, which players do not have, and it is only tried at start.
rm -f "$lib/libcoreclrtraceptprovider.so"

# `velmora` is the small ahead-of-time program that answers `solve` itself and hands every other
# command to the game, as in the README's Release build; without a C compiler it is the game itself.
if command -v gcc >/dev/null || command -v clang >/dev/null; then
  dotnet publish "$root/src/Velmora.Solve" -c Release -r linux-x64 -p:DebugType=none -o "$work/solve" -v q -nologo \
    >"$work/solve.log" 2>&1 || { tail -n 30 "$work/solve.log"; exit 1; }
  mv "$lib/velmora" "$lib/velmora-game"
  cp "$work/solve/velmora-solve" "$lib/velmora"
else
  echo "package: no C compiler: velmora is the game itself (solve starts the .NET runtime)"
fi

# The command on the PATH: it finds the game from where it is, so the unpacked tree runs as it is.
mkdir -p "$tree/bin"
cat >"$tree/bin/velmora" <<'SH'
#!/bin/sh
# Velmora: runs the game installed beside this script, in ../lib/velmora.
here="$(dirname "$(readlink -f "$0")")"
exec "$here/../lib/velmora/velmora" "$@"
SH
chmod 755 "$tree/bin/velmora"

# The menu entry and the icons in the sizes desktops look for.
mkdir -p "$tree/share/applications"
cat >"$tree/share/applications/velmora.desktop" <<'DESKTOP'
[Desktop Entry]
Type=Application
Name=Velmora
GenericName=Line Puzzle
Comment=Join the dots with coloured lines until every cell is covered
Exec=velmora
Icon=velmora
Terminal=false
Categories=Game;LogicGame;
Keywords=puzzle;lines;dots;logic;
StartupWMClass=Velmora
DESKTOP
for png in "$root"/content/icons/velmora-*.png; do
  size="$(basename "$png" .png)"; size="${size#velmora-}"
  mkdir -p "$tree/share/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$tree/share/icons/hicolor/${size}x${size}/apps/velmora.png"
done
mkdir -p "$tree/share/doc/velmora"
cat >"$tree/share/doc/velmora/copyright" <<'COPYRIGHT'
Velmora, a line puzzle game.

Bundled: the .NET runtime (MIT), Raylib and Raylib-cs (zlib), SkiaSharp, HarfBuzzSharp and Skia
(MIT, BSD-3-Clause), SQLite (public domain) through Microsoft.Data.Sqlite (MIT), ICU4N and J2N
(Apache-2.0), Microsoft.Extensions (MIT), the Noto fonts (SIL Open Font License 1.1, in
lib/velmora/content/fonts/OFL.txt).

The player's progress is kept in $XDG_DATA_HOME/velmora (~/.local/share/velmora), never beside
the game.
COPYRIGHT

# install.sh for the tarball: copies the tree into a prefix and points the menu entry at it.
cat >"$tree/install.sh" <<'SH'
#!/bin/sh
# Installs Velmora for this user: ./install.sh [PREFIX] (default ~/.local). Remove it with
# ./install.sh --remove [PREFIX].
set -eu
here="$(dirname "$(readlink -f "$0")")"
remove=false
if [ "${1:-}" = "--remove" ]; then remove=true; shift; fi
prefix="${1:-$HOME/.local}"
if $remove; then
  rm -rf "$prefix/lib/velmora" "$prefix/bin/velmora" "$prefix/share/applications/velmora.desktop" "$prefix/share/doc/velmora"
  rm -f "$prefix"/share/icons/hicolor/*/apps/velmora.png
  echo "Velmora removed from $prefix (your progress stays in ${XDG_DATA_HOME:-$HOME/.local/share}/velmora)"
  exit 0
fi
mkdir -p "$prefix/bin" "$prefix/lib" "$prefix/share/applications"
rm -rf "$prefix/lib/velmora"
cp -R "$here/lib/velmora" "$prefix/lib/velmora"
cp "$here/bin/velmora" "$prefix/bin/velmora"
cp -R "$here/share/icons" "$here/share/doc" "$prefix/share/"
sed "s|^Exec=velmora|Exec=$prefix/bin/velmora|" "$here/share/applications/velmora.desktop" > "$prefix/share/applications/velmora.desktop"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
echo "Velmora installed in $prefix: run $prefix/bin/velmora, or find it in the menu"
SH
chmod 755 "$tree/install.sh"

tar -czf "$out/$name-linux-x64.tar.gz" -C "$work" --owner=0 --group=0 "$name"
echo "package: $out/$name-linux-x64.tar.gz ($(du -m "$out/$name-linux-x64.tar.gz" | cut -f1) MB)"

# The .deb: the same tree under /usr, built by Debian's own tools.
if ! command -v dpkg-deb >/dev/null; then
  echo "package: no dpkg-deb: the .deb is not made"
  exit 0
fi
deb="$work/deb"
mkdir -p "$deb/usr" "$deb/DEBIAN"
cp -R "$tree/bin" "$tree/lib" "$tree/share" "$deb/usr/"
# Libraries the native code links against, as dpkg-shlibdeps reads them; the window system, the
# sound, ICU and OpenSSL are opened at run time, so they are named here.
opened="libssl3 | libssl3t64, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1, libasound2 | libasound2t64, libicu72 | libicu76 | libicu74 | libicu71 | libicu70 | libicu67"
depends="libc6, $opened"
if command -v dpkg-shlibdeps >/dev/null; then
  mkdir -p "$work/src/debian"
  printf 'Source: velmora\n\nPackage: velmora\nArchitecture: amd64\n' >"$work/src/debian/control"
  found="$(cd "$work/src" && find "$deb/usr/lib/velmora" -type f \( -name '*.so' -o -name velmora -o -name velmora-game \) -print0 \
    | xargs -0 dpkg-shlibdeps -O --ignore-missing-info 2>"$work/shlibdeps.log" | sed -n 's/^shlibs:Depends=//p')" || true
  if [ -n "$found" ]; then depends="$found, $opened"; else echo "package: dpkg-shlibdeps read nothing: $(tail -n 1 "$work/shlibdeps.log")"; fi
else
  echo "package: no dpkg-shlibdeps (dpkg-dev): the .deb depends on the usual libraries only"
fi
cat >"$deb/DEBIAN/control" <<CONTROL
Package: velmora
Version: $version
Architecture: amd64
Maintainer: Velmora developers <velmora@localhost>
Installed-Size: $(du -sk "$deb/usr" | cut -f1)
Depends: $depends
Section: games
Priority: optional
Description: line puzzle game: join the dots with coloured lines
 Drag coloured lines between pairs of dots until every line is joined and every
 cell is covered, with blocks, holes, crosses, hidden colours, shared dots and
 grouped lines; four modes, daily challenges and a level editor and solver.
 Progress is kept in the player's XDG data folder (~/.local/share/velmora).
CONTROL
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/velmora_${version}_amd64.deb" >/dev/null
echo "package: $out/velmora_${version}_amd64.deb ($(du -m "$out/velmora_${version}_amd64.deb" | cut -f1) MB)"
