#!/usr/bin/env bash
# Installs BlockDuo for the current user, from the package folder this script is in:
#   the game            $XDG_DATA_HOME/BlockDuo-app/ (with uninstall.sh and the install manifest)
#   the launcher entry  $XDG_DATA_HOME/applications/blockduo.desktop
#   the icons           $XDG_DATA_HOME/icons/hicolor/NxN/apps/blockduo.png
# ($XDG_DATA_HOME is ~/.local/share unless it is set to an absolute path.) The saves stay where the game
# keeps them, $XDG_DATA_HOME/BlockDuo, which this script never touches.
#
# A file in the way that an earlier install did not put there is never overwritten: the script lists such
# files and installs nothing. Installing again over an earlier install updates it.
set -euo pipefail

usage() {
    cat <<'USAGE'
Usage: install.sh

Installs BlockDuo for the current user: the game, its launcher entry (menu: Games) and its icons, under
$XDG_DATA_HOME (default ~/.local/share). Nothing needs root; nothing outside those folders is changed.
Run it again to update. Remove it with uninstall.sh (--purge also deletes the saves).
USAGE
}

case "${1-}" in
    "") ;;
    -h | --help) usage; exit 0 ;;
    *) echo "install.sh: unknown option '$1'. Run install.sh --help." >&2; exit 2 ;;
esac

fail() {
    echo "install.sh: $*" >&2
    exit 1
}

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
package="$here/app"
[ -x "$package/BlockDuo" ] || fail "this is not a BlockDuo package: $package/BlockDuo is missing. Build one with packaging/linux/build-package.sh."

if [[ "${XDG_DATA_HOME-}" == /* ]]; then
    data_home="$XDG_DATA_HOME"
else
    [[ "${HOME-}" == /* ]] || fail "HOME is not set to an absolute path, so there is no folder to install into."
    data_home="$HOME/.local/share"
fi
data_home="${data_home%/}"

app_dir="$data_home/BlockDuo-app"
manifest="$app_dir/install-manifest.txt"
saves="$data_home/BlockDuo"
entry="$data_home/applications/blockduo.desktop"
icons="$data_home/icons/hicolor"

# The launcher entry names the game by its path: characters that the entry's Exec line would have to
# escape (and tabs or line breaks, which the manifest cannot hold) are refused rather than escaped wrongly.
case "$data_home" in
    *[\"\`\$\\%]* | *$'\t'* | *$'\n'*)
        fail "the folder '$data_home' contains a character (\" \` \$ \\ % tab or line break) that a launcher entry cannot name safely. Set XDG_DATA_HOME to another folder." ;;
esac

if [ -e "$saves/BlockDuo.lock" ] && command -v flock >/dev/null 2>&1; then
    flock -n -x "$saves/BlockDuo.lock" true 2>/dev/null || fail "BlockDuo is running: close the game first, then run install.sh again."
fi

version="$("$package/BlockDuo" --version 2>&1)" || fail "the game in this package does not run on this machine: $version"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The launcher entry, with the path of the installed game.
exec_path="$app_dir/BlockDuo"
template="$(cat "$here/blockduo.desktop.in")"
# Quoted replacements are taken literally (an '&' in the path stays an '&').
template="${template//@TRY_EXEC@/"$exec_path"}"
quoted_exec="\"$exec_path\""
printf '%s\n' "${template//@EXEC@/"$quoted_exec"}" >"$work/blockduo.desktop"
if command -v desktop-file-validate >/dev/null 2>&1; then
    problems="$(desktop-file-validate "$work/blockduo.desktop" 2>&1)" || fail "the launcher entry is not valid: $problems"
fi

# What goes where: source and destination, one pair per file.
sources=()
targets=()
add() {
    sources+=("$1")
    targets+=("$2")
}
while IFS= read -r -d '' file; do
    add "$file" "$app_dir/${file#"$package"/}"
done < <(find "$package" \( -type f -o -type l \) -print0 | sort -z)
add "$here/uninstall.sh" "$app_dir/uninstall.sh"
icon_count=0
for icon in "$package"/icons/hicolor/*/apps/blockduo.png; do
    [ -f "$icon" ] || continue
    size="$(basename "$(dirname "$(dirname "$icon")")")"
    add "$icon" "$icons/$size/apps/blockduo.png"
    icon_count=$((icon_count + 1))
done
[ "$icon_count" -gt 0 ] || fail "the package has no icons in $package/icons/hicolor."
add "$work/blockduo.desktop" "$entry"

# What an earlier install put here (file and folder lines of its manifest).
declare -A owned_hash=()
owned_dirs=()
if [ -f "$manifest" ]; then
    while IFS=$'\t' read -r kind a b; do
        case "$kind" in
            file) owned_hash["$b"]="$a" ;;
            dir) owned_dirs+=("$a") ;;
        esac
    done <"$manifest"
fi

# Anything in the way that is not ours stops the install before a single file is written.
conflicts=()
for target in "${targets[@]}"; do
    if [ -d "$target" ] && [ ! -L "$target" ]; then
        conflicts+=("$target (a folder)")
    elif { [ -e "$target" ] || [ -L "$target" ]; } && [ -z "${owned_hash[$target]+set}" ]; then
        conflicts+=("$target")
    fi
done
if [ "${#conflicts[@]}" -gt 0 ]; then
    {
        echo "install.sh: BlockDuo was not installed: these files are in the way, and an earlier BlockDuo install did not put them there:"
        printf '  %s\n' "${conflicts[@]:0:20}"
        [ "${#conflicts[@]}" -le 20 ] || echo "  ... and $((${#conflicts[@]} - 20)) more"
        echo "Move them away (or remove what installed them), then run install.sh again."
    } >&2
    exit 1
fi

# The folders this install makes, so that the uninstall removes them again (and only them).
declare -A new_dir_seen=()
new_dirs=()
for target in "${targets[@]}"; do
    dir="$(dirname "$target")"
    while [ "$dir" != "$data_home" ] && [ "$dir" != "/" ] && [ ! -d "$dir" ] && [ -z "${new_dir_seen[$dir]+set}" ]; do
        new_dir_seen["$dir"]=1
        new_dirs+=("$dir")
        dir="$(dirname "$dir")"
    done
done

hashes=()
for source in "${sources[@]}"; do
    hashes+=("$(sha256sum "$source" | cut -d' ' -f1)")
done

write_manifest() {
    # $1: also list the files of the earlier install that this one no longer has (while they still exist).
    local keep_old="$1" i
    declare -A listed=()
    {
        echo "# BlockDuo install manifest: what install.sh put here ($version). uninstall.sh removes exactly these."
        for dir in "${owned_dirs[@]}" "${new_dirs[@]}"; do
            printf 'dir\t%s\t\n' "$dir"
        done
        for i in "${!targets[@]}"; do
            listed["${targets[$i]}"]=1
            printf 'file\t%s\t%s\n' "${hashes[$i]}" "${targets[$i]}"
        done
        if [ "$keep_old" = yes ]; then
            for old in "${!owned_hash[@]}"; do
                [ -n "${listed[$old]+set}" ] || printf 'file\t%s\t%s\n' "${owned_hash[$old]}" "$old"
            done
        fi
    } >"$work/manifest"
    mkdir -p "$app_dir"
    cp "$work/manifest" "$manifest.new"
    mv -f "$manifest.new" "$manifest"
}

# The manifest is written before the files: an install cut short is still known as ours next time.
for dir in "${new_dirs[@]}"; do mkdir -p "$dir"; done
write_manifest yes

# The launcher entry comes last, so it never points at a game that is not all there yet.
for i in "${!targets[@]}"; do
    target="${targets[$i]}"
    mkdir -p "$(dirname "$target")"
    cp -P --preserve=mode "${sources[$i]}" "$target.installing"
    mv -f "$target.installing" "$target"
done

# Files of an earlier version that this one no longer has.
declare -A current=()
for target in "${targets[@]}"; do current["$target"]=1; done
for old in "${!owned_hash[@]}"; do
    [ -n "${current[$old]+set}" ] || rm -f "$old"
done
write_manifest no

# A desktop that keeps a cache of the user's icons must see the new ones; one without a cache needs nothing.
if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t -f "$icons" || true
fi

cat <<DONE
$version is installed in $app_dir.
Start it from your desktop's menu (Games > BlockDuo) or with: "$exec_path"
Your saves are kept in $saves.
Uninstall: "$app_dir/uninstall.sh" (add --purge to delete the saves too).
DONE
