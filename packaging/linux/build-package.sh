#!/usr/bin/env bash
# Builds the Linux package: the game published as a self-contained linux-x64 folder (runs without .NET),
# with install.sh, uninstall.sh and the launcher entry beside it, as a folder and as a .tar.gz:
#   OUTPUT/BlockDuo-VERSION-linux-x64/{install.sh,uninstall.sh,blockduo.desktop.in,app/}
#   OUTPUT/BlockDuo-VERSION-linux-x64.tar.gz
# OUTPUT is artifacts/ in the repository unless --output says otherwise. The version is the build's own,
# as the published game prints it with --version.
set -euo pipefail

usage() {
    echo "Usage: packaging/linux/build-package.sh [--output DIR]"
}

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
output="$root/artifacts"
while [ $# -gt 0 ]; do
    case "$1" in
        --output)
            [ $# -ge 2 ] || { usage >&2; exit 2; }
            output="$2"
            shift 2
            ;;
        -h | --help) usage; exit 0 ;;
        *) echo "build-package.sh: unknown option '$1'." >&2; usage >&2; exit 2 ;;
    esac
done
mkdir -p "$output"
output="$(cd "$output" && pwd)"

stage="$(mktemp -d "$output/.package-XXXXXX")"
trap 'rm -rf "$stage"' EXIT
chmod 755 "$stage"

dotnet publish "$root/src/BlockDuo.Desktop" -p:PublishProfile=linux-x64 -p:PublishDir="$stage/app/" -nologo -v q

version="$("$stage/app/BlockDuo" --version)"
version="${version#BlockDuo }"
name="BlockDuo-$version-linux-x64"

for file in install.sh uninstall.sh blockduo.desktop.in; do
    cp "$root/packaging/linux/$file" "$stage/$file"
done
chmod +x "$stage/install.sh" "$stage/uninstall.sh" "$stage/app/BlockDuo"

rm -rf "${output:?}/$name" "$output/$name.tar.gz"
mv "$stage" "$output/$name"
mkdir "$stage"
tar -C "$output" -czf "$output/$name.tar.gz" "$name"
echo "$output/$name"
