#!/usr/bin/env bash
# build/release.sh VERSION [RID...]: every release of the game into dist/, each carrying its own .NET.
#   linux-x64  inkmaze-VERSION-linux-x64.tar.gz (bin/ lib/ share/, to unpack into ~/.local or /opt),
#              inkmaze_VERSION_amd64.deb (installs to /usr/lib/inkmaze, menu entry and icons) and
#              InkMaze.AppDir (ready for appimagetool)
#   win-x64    InkMaze-VERSION-win-x64.zip
#   osx-arm64, osx-x64  InkMaze-VERSION-RID.zip holding InkMaze.app
# VERSION must be the one in Directory.Build.props, so a release says what its source says. Without RIDs, all
# four are built.
set -euo pipefail

die() { echo "release: $*" >&2; exit 2; }
[ $# -ge 1 ] || die "usage: build/release.sh VERSION [linux-x64|win-x64|osx-arm64|osx-x64 ...]"
VERSION=$1
shift
RIDS=("$@")
[ ${#RIDS[@]} -gt 0 ] || RIDS=(linux-x64 win-x64 osx-arm64 osx-x64)

ROOT=$(cd "$(dirname "$0")/.." && pwd)
cd "$ROOT"
SOURCE_VERSION=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
[ "$VERSION" = "$SOURCE_VERSION" ] || die "Directory.Build.props says $SOURCE_VERSION; set <Version> there to $VERSION first"
for rid in "${RIDS[@]}"; do
  case $rid in
    linux-x64) command -v dpkg-deb >/dev/null || die "dpkg-deb is needed for the .deb (Debian package dpkg)" ;;
    win-x64|osx-arm64|osx-x64) command -v zip >/dev/null || die "zip is needed for $rid (Debian package zip)" ;;
    *) die "unknown runtime '$rid'" ;;
  esac
done

export MSBUILDDISABLENODEREUSE=1 DOTNET_CLI_USE_MSBUILD_SERVER=0 UseSharedCompilation=false
APP_ID=com.inkmaze.game
DIST=$ROOT/dist
STAGE=$ROOT/artifacts/release
rm -rf "$STAGE"
mkdir -p "$DIST" "$STAGE"
DATE=$(date -u -d "@${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}" +%F)

echo "== icons"
ICONS=$STAGE/icons
dotnet run --project tools/IconMaker -c Release --disable-build-servers -v q -- \
  assets/Resources/Sprites/UI/Menu/icon.svg "$ICONS" >/dev/null

publish() { # RID OUT [extra properties]
  local rid=$1 out=$2
  shift 2
  echo "== $rid"
  dotnet publish src/InkMaze -c Release -r "$rid" --self-contained --disable-build-servers --nologo -v q \
    -o "$out" "$@" >/dev/null
}

# Files a player may read, at the top of each package.
docs() { cp LICENSE THIRD-PARTY-NOTICES.md "$1/"; }

# share/: the menu entry, the icons in the desktop's sizes and the software centres' description.
share() {
  local share=$1 size
  install -Dm644 build/package/$APP_ID.desktop "$share/applications/$APP_ID.desktop"
  for size in 48 64 128 256 512; do
    install -Dm644 "$ICONS/icon-$size.png" "$share/icons/hicolor/${size}x${size}/apps/$APP_ID.png"
  done
  install -Dm644 assets/Resources/Sprites/UI/Menu/icon.svg "$share/icons/hicolor/scalable/apps/$APP_ID.svg"
  mkdir -p "$share/metainfo"
  sed "s/@VERSION@/$VERSION/; s/@DATE@/$DATE/" build/package/$APP_ID.metainfo.xml > "$share/metainfo/$APP_ID.metainfo.xml"
}

# Plain permissions whatever the build left: programs and libraries executable, everything readable.
tidy() {
  chmod -R u=rwX,go=rX "$1"
  find "$1" -type f \( -name InkMaze -o -name '*.so' -o -name '*.dylib' -o -name createdump \) -exec chmod 755 {} +
}

linux() {
  local app=$STAGE/linux-x64/app
  publish linux-x64 "$app"
  tidy "$app"

  # Tarball: a prefix to unpack anywhere (bin/inkmaze finds the game beside it).
  local name=inkmaze-$VERSION-linux-x64
  local tree=$STAGE/linux-x64/$name
  mkdir -p "$tree/bin" "$tree/lib"
  cp -a "$app" "$tree/lib/inkmaze"
  cat > "$tree/bin/inkmaze" <<'LAUNCHER'
#!/bin/sh
# Starts Ink Maze from wherever this folder was unpacked.
exec "$(dirname "$(readlink -f "$0")")/../lib/inkmaze/InkMaze" "$@"
LAUNCHER
  chmod 755 "$tree/bin/inkmaze"
  share "$tree/share"
  docs "$tree"
  tar -C "$STAGE/linux-x64" --owner=0 --group=0 -czf "$DIST/$name.tar.gz" "$name"

  # Debian package.
  local deb=$STAGE/linux-x64/deb
  mkdir -p "$deb/DEBIAN" "$deb/usr/bin" "$deb/usr/lib" "$deb/usr/share/doc/inkmaze"
  cp -a "$app" "$deb/usr/lib/inkmaze"
  ln -s ../lib/inkmaze/InkMaze "$deb/usr/bin/inkmaze"
  share "$deb/usr/share"
  { echo "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"
    echo "Upstream-Name: Ink Maze"
    echo
    echo "Files: *"
    echo "License: MIT AND OFL-1.1 (fonts); the libraries' licences are in /usr/lib/inkmaze/THIRD-PARTY-NOTICES.md"
    echo
    sed 's/^$/./; s/^/ /' LICENSE; } > "$deb/usr/share/doc/inkmaze/copyright"
  cat > "$deb/DEBIAN/control" <<CONTROL
Package: inkmaze
Version: $VERSION
Architecture: amd64
Maintainer: The Ink Maze developers <maintainers@inkmaze.invalid>
Installed-Size: $(du -sk "$deb/usr" | cut -f1)
Depends: libc6 (>= 2.27), libgcc-s1, libstdc++6, libgl1
Recommends: ffmpeg, libssl3 | libssl3t64
Section: games
Priority: optional
Description: puzzle game: drag the pen through small mazes before the ink runs out
 The pen leaves an ink line whose length is its ink budget; traps burn the pen
 or eat the line; skills and hints help. 120 levels with two mazes each.
CONTROL
  tidy "$deb"
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$DIST/inkmaze_${VERSION}_amd64.deb" >/dev/null

  # AppDir: what appimagetool turns into an AppImage.
  local appdir=$DIST/InkMaze.AppDir
  rm -rf "$appdir"
  mkdir -p "$appdir/usr/bin" "$appdir/usr/lib"
  cp -a "$app" "$appdir/usr/lib/inkmaze"
  ln -s ../lib/inkmaze/InkMaze "$appdir/usr/bin/inkmaze"
  share "$appdir/usr/share"
  cp build/package/$APP_ID.desktop "$appdir/$APP_ID.desktop"
  cp "$ICONS/icon-256.png" "$appdir/$APP_ID.png"
  ln -s $APP_ID.png "$appdir/.DirIcon"
  cat > "$appdir/AppRun" <<'APPRUN'
#!/bin/sh
exec "$(dirname "$(readlink -f "$0")")/usr/lib/inkmaze/InkMaze" "$@"
APPRUN
  chmod 755 "$appdir/AppRun"

  if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$deb/usr/share/applications/$APP_ID.desktop"; fi
  if command -v appstreamcli >/dev/null; then appstreamcli validate --no-net --explain "$deb/usr/share/metainfo/$APP_ID.metainfo.xml" >/dev/null; fi
}

windows() {
  local name=InkMaze-$VERSION-win-x64
  publish win-x64 "$STAGE/win-x64/$name" "-p:ApplicationIcon=$ICONS/icon.ico"
  docs "$STAGE/win-x64/$name"
  rm -f "$DIST/$name.zip"
  (cd "$STAGE/win-x64" && zip -qr9 "$DIST/$name.zip" "$name")
}

mac() {
  local rid=$1 name=InkMaze-$VERSION-$1
  local bundle=$STAGE/$rid/InkMaze.app/Contents
  publish "$rid" "$bundle/MacOS"
  mkdir -p "$bundle/Resources"
  cp "$ICONS/icon.icns" "$bundle/Resources/InkMaze.icns"
  docs "$bundle/Resources"
  printf 'APPL????' > "$bundle/PkgInfo"
  cat > "$bundle/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Ink Maze</string>
  <key>CFBundleDisplayName</key><string>Ink Maze</string>
  <key>CFBundleIdentifier</key><string>$APP_ID</string>
  <key>CFBundleExecutable</key><string>InkMaze</string>
  <key>CFBundleIconFile</key><string>InkMaze.icns</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$VERSION</string>
  <key>CFBundleVersion</key><string>$VERSION</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.puzzle-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
  <key>NSHumanReadableCopyright</key><string>MIT licence; see Contents/Resources/LICENSE</string>
</dict>
</plist>
PLIST
  tidy "$STAGE/$rid/InkMaze.app"
  rm -f "$DIST/$name.zip"
  (cd "$STAGE/$rid" && zip -qr9y "$DIST/$name.zip" InkMaze.app)
}

for rid in "${RIDS[@]}"; do
  case $rid in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-*) mac "$rid" ;;
  esac
done

echo "== dist/ (packed; unpacked)"
for f in "$DIST"/*; do
  case $f in
    *.tar.gz) unpacked=$(tar -tzvf "$f" | awk '{s+=$3} END {print s}') ;;
    *.zip) unpacked=$(unzip -l "$f" | tail -1 | awk '{print $1}') ;;
    *.deb) unpacked=$(( $(dpkg-deb -f "$f" Installed-Size) * 1024 )) ;;
    *) unpacked=$(du -sb "$f" | cut -f1) ;;
  esac
  awk -v n="$(basename "$f")" -v p="$(du -sb "$f" | cut -f1)" -v u="$unpacked" \
    'BEGIN { printf "%-44s %7.1f MB; %7.1f MB\n", n, p / 1e6, u / 1e6 }'
done
