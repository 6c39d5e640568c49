#!/usr/bin/env bash
# Builds the release a player downloads: for each system, a folder holding the game, the .NET runtime, the graphics
# library and the content, started by one program, and an archive of it (.tar.gz for Linux and macOS, .zip for
# Windows), in artifacts/release/.
#
#   tools/release.sh                     # linux-x64, win-x64 and osx-arm64
#   tools/release.sh linux-x64           # only the systems named
#
# Needs the .NET 10 SDK and python3 (for the zip). The version comes from Directory.Build.props.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)
for rid in "${targets[@]}"; do
    case "$rid" in
        linux-x64|win-x64|osx-arm64) ;;
        *) echo "unknown system '$rid': linux-x64, win-x64 or osx-arm64" >&2; exit 2 ;;
    esac
done

project=src/Brenloch.Desktop/Brenloch.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]] || { echo "cannot read the version (got '$version')" >&2; exit 1; }
packages=$(dotnet msbuild "$project" -getProperty:NuGetPackageRoot -nologo)
out="$root/artifacts/release"
mkdir -p "$out"

for rid in "${targets[@]}"; do
    name="brenloch-$version-$rid"
    dir="$out/$name"
    echo "== $name"
    rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
    # Self-contained and compiled ahead of time (the project's settings for a named system); no debug files.
    dotnet publish "$project" -c Release -r "$rid" -o "$dir" -nologo -v q -p:DebugType=None -p:DebugSymbols=false
    case "$rid" in
        win-*) exe="$dir/brenloch.exe" ;;
        *) exe="$dir/brenloch" ;;
    esac
    [ -f "$exe" ] || { echo "the publish made no $exe" >&2; exit 1; }
    # The licences of what ships inside (the .NET runtime, the physics library), as their terms ask of a copy.
    python3 - "$dir" "$packages" <<'PY'
import json, os, shutil, sys
folder, packages = sys.argv[1], sys.argv[2]
out = os.path.join(folder, "licenses")
os.makedirs(out, exist_ok=True)
for key in json.load(open(os.path.join(folder, "brenloch.deps.json")))["libraries"]:
    name, version = key.split("/")
    name = name.removeprefix("runtimepack.")
    source = os.path.join(packages, name.lower(), version)
    if not os.path.isdir(source):
        continue
    for f in sorted(os.listdir(source)):
        if f.upper().startswith(("LICENSE", "THIRD-PARTY-NOTICES")):
            shutil.copyfile(os.path.join(source, f), os.path.join(out, f"{name}-{f}"))
PY
    cp src/Brenloch.Game/Content/Fonts/brenloch-ui.LICENSE.txt "$dir/licenses/interface-font-LICENSE.txt"
    case "$rid" in
        linux-*)
            cp tools/release/brenloch.desktop tools/release/install-desktop-entry.sh "$dir/"
            cp src/Brenloch.Desktop/Content/brenloch.png "$dir/brenloch.png"
            chmod +x "$dir/brenloch" "$dir/install-desktop-entry.sh"
            tar -C "$out" -czf "$out/$name.tar.gz" "$name"
            echo "   $out/$name.tar.gz" ;;
        osx-*)
            chmod +x "$dir/brenloch"
            tar -C "$out" -czf "$out/$name.tar.gz" "$name"
            echo "   $out/$name.tar.gz" ;;
        win-*)
            python3 - "$out" "$name" <<'PY'
import os, sys, zipfile
out, name = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(os.path.join(out, name + ".zip"), "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, _, files in os.walk(os.path.join(out, name)):
        for f in sorted(files):
            path = os.path.join(folder, f)
            z.write(path, os.path.relpath(path, out))
PY
            echo "   $out/$name.zip" ;;
    esac
done
