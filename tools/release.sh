#!/usr/bin/env bash
# Release archives of the game, each a folder named for its version and system with a README-FIRST.txt
# that says what to start, and SHA256SUMS beside them:
#   quenzo-VERSION-win-x64.zip, quenzo-VERSION-linux-x64.tar.gz (with quenzo.desktop and the icon),
#   quenzo-VERSION-osx-arm64.tar.gz (the program's folder: no .app bundle is made, as none could be
#   checked on a Mac here)
# Usage: tools/release.sh [OUT_DIR]   (default: artifacts/release/)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out=$(mkdir -p "${1:-artifacts/release}" && cd "${1:-artifacts/release}" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# the product's version as MSBuild gives it; before any project sets <Version>, MSBuild answers the
# SDK's 1.0.0, so the version the game shows is read instead
version=""
if grep -qs '<Version>' Directory.Build.props src/Quenzo.Desktop/Quenzo.Desktop.csproj; then
    version=$(dotnet msbuild src/Quenzo.Desktop -getProperty:Version 2>/dev/null | tr -d '[:space:]' || true)
fi
if [ -z "$version" ]; then
    version=$(sed -n 's/.*game_version = "\([^"]*\)".*/\1/p' src/Quenzo/FrontEnd/MenuController.cs | head -1)
fi
[[ "$version" =~ ^[0-9A-Za-z.+-]+$ ]] || { echo "release: no usable version (\"$version\")" >&2; exit 1; }
echo "release: version $version"

stage=$(mktemp -d "${TMPDIR:-/tmp}/quenzo-release-XXXXXX")
trap 'rm -rf "$stage"' EXIT
made=()
for rid in win-x64 linux-x64 osx-arm64; do
    name="quenzo-$version-$rid"
    dir="$stage/$name"
    echo "release: publishing $rid"
    dotnet publish src/Quenzo.Desktop -c Release -r "$rid" -o "$dir" -v quiet -nologo >"$stage/$rid.log" 2>&1 \
        || { cat "$stage/$rid.log" >&2; echo "release: publish $rid failed" >&2; exit 1; }
    sed "s/VERSION/$version/g" "packaging/README-FIRST-$rid.txt" >"$dir/README-FIRST.txt"
    case "$rid" in
        win-x64)
            [ -f "$dir/quenzo.exe" ] && [ -f "$dir/quenzo.com" ] || { echo "release: no quenzo.exe and quenzo.com" >&2; exit 1; }
            # README-FIRST.txt opens in Notepad with Windows line ends
            sed -i 's/$/\r/' "$dir/README-FIRST.txt"
            rm -f "$out/$name.zip"
            (cd "$stage" && python3 - "$name" "$out/$name.zip" <<'PY'
import os, sys, zipfile
name, target = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(name):
        dirs.sort()
        for f in sorted(files):
            z.write(os.path.join(folder, f))
PY
            )
            made+=("$name.zip")
            ;;
        *)
            if [ "$rid" = linux-x64 ]; then
                cp packaging/quenzo.desktop "$dir/"
                cp packaging/install-menu-entry.sh "$dir/"
                cp assets/icon/quenzo_256.png "$dir/quenzo.png"
                chmod +x "$dir/install-menu-entry.sh"
            fi
            chmod +x "$dir/quenzo"
            # the same bytes from the same tree: names sorted, owner and times fixed
            tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime='2000-01-01 00:00Z' \
                -czf "$out/$name.tar.gz" "$name"
            made+=("$name.tar.gz")
            ;;
    esac
done

(cd "$out" && sha256sum "${made[@]}" >SHA256SUMS)
echo "release: in $out"
(cd "$out" && for f in "${made[@]}"; do printf '  %-40s %6.1f MB\n' "$f" "$(stat -c %s "$f" | awk '{ print $1 / 1e6 }')"; done)
cat "$out/SHA256SUMS"
cd "$root"
