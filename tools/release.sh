#!/usr/bin/env bash
# Makes the folders a player downloads, one per system, under build/release/ (or the folder given):
#   TwinRunner-linux-x64    the native build: no .NET needed (building it needs clang and lld)
#   TwinRunner-win-x64      one self-contained TwinRunner.exe, a windowed program, with the licences beside it
#   TwinRunner-osx-arm64    self-contained, for Apple silicon
#   TwinRunner-osx-x64      self-contained, for Intel Macs
# No debug symbols go into them. Usage: tools/release.sh [OUT] [SYSTEM...]
set -euo pipefail
cd "$(dirname "$0")/.."

out="${1:-build/release}"
shift || true
systems=("$@")
[ ${#systems[@]} -gt 0 ] || systems=(linux-x64 win-x64 osx-arm64 osx-x64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# No symbols: no .pdb beside the assemblies, no .dbg beside the native program.
common=(-c Release -p:DebugType=none -p:DebugSymbols=false -p:StripSymbols=true -nologo)

release() {
    local system="$1" folder="$out/TwinRunner-$1"
    rm -rf "$folder"
    echo "== $system -> $folder"
    case "$system" in
        linux-*)
            if ! command -v clang >/dev/null || ! command -v ld.lld >/dev/null; then
                echo "The native Linux build links with clang and lld (Debian: apt-get install clang lld)." >&2
                return 1
            fi
            dotnet publish src/Desktop "${common[@]}" -r "$system" -p:PublishAot=true -o "$folder" ;;
        win-*)
            # One file: the program, .NET, raylib's library and the track sections, unpacked by itself at the first start.
            dotnet publish src/Desktop "${common[@]}" -r "$system" --self-contained -p:PublishTrimmed=true \
                -p:PublishSingleFile=true -p:IncludeAllContentForSelfExtract=true -p:EnableCompressionInSingleFile=true -o "$folder"
            cp -r src/Desktop/bin/Release/net10.0/"$system"/licenses "$folder"/ ;;
        osx-*)
            dotnet publish src/Desktop "${common[@]}" -r "$system" --self-contained -p:PublishTrimmed=true -o "$folder" ;;
        *)
            echo "No release folder is made for $system." >&2
            return 1 ;;
    esac
    # Whatever symbol files a step still left behind stay out of what a player downloads.
    find "$folder" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
}

for system in "${systems[@]}"; do release "$system"; done

echo
echo "Release folders:"
for system in "${systems[@]}"; do
    folder="$out/TwinRunner-$system"
    printf '  %-36s %6s  %s files\n' "$folder" "$(du -sh "$folder" | cut -f1)" "$(find "$folder" -type f | wc -l)"
done
