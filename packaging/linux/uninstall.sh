#!/usr/bin/env bash
# Removes what install.sh put in place, as its manifest ($XDG_DATA_HOME/BlockDuo-app/install-manifest.txt)
# lists it: the game, the launcher entry, the icons and the folders the install made. A listed file that
# was changed since is left where it is, and the script says so. The saves ($XDG_DATA_HOME/BlockDuo) stay
# unless --purge is given.
set -euo pipefail

usage() {
    cat <<'USAGE'
Usage: uninstall.sh [--purge]

Removes BlockDuo, its launcher entry and its icons, as install.sh installed them. Your saves, scores and
log stay in $XDG_DATA_HOME/BlockDuo (default ~/.local/share/BlockDuo) unless you add --purge.
USAGE
}

purge=no
for arg in "$@"; do
    case "$arg" in
        --purge) purge=yes ;;
        -h | --help) usage; exit 0 ;;
        *) echo "uninstall.sh: unknown option '$arg'. Run uninstall.sh --help." >&2; exit 2 ;;
    esac
done

fail() {
    echo "uninstall.sh: $*" >&2
    exit 1
}

if [[ "${XDG_DATA_HOME-}" == /* ]]; then
    data_home="$XDG_DATA_HOME"
else
    [[ "${HOME-}" == /* ]] || fail "HOME is not set to an absolute path, so there is no install to find."
    data_home="$HOME/.local/share"
fi
data_home="${data_home%/}"

app_dir="$data_home/BlockDuo-app"
manifest="$app_dir/install-manifest.txt"
saves="$data_home/BlockDuo"
icons="$data_home/icons/hicolor"

if [ -e "$saves/BlockDuo.lock" ] && command -v flock >/dev/null 2>&1; then
    flock -n -x "$saves/BlockDuo.lock" true 2>/dev/null || fail "BlockDuo is running: close the game first, then run uninstall.sh again."
fi

if [ ! -f "$manifest" ]; then
    [ "$purge" = yes ] || fail "BlockDuo is not installed here: there is no $manifest."
    echo "BlockDuo is not installed here (there is no $manifest)."
else
    dirs=()
    kept=()
    while IFS=$'\t' read -r kind a b; do
        case "$kind" in
            dir) dirs+=("$a") ;;
            file)
                if [ -L "$b" ] || [ ! -e "$b" ]; then
                    rm -f "$b"
                elif [ "$(sha256sum "$b" | cut -d' ' -f1)" = "$a" ]; then
                    rm -f "$b"
                else
                    kept+=("$b")
                fi
                ;;
        esac
    done <"$manifest"
    rm -f "$manifest"

    # The folders the install made, deepest first, where nothing else has been put since.
    while IFS= read -r dir; do
        [ -n "$dir" ] && rmdir "$dir" 2>/dev/null || true
    done < <(printf '%s\n' "${dirs[@]}" | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2-)

    if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q -t -f "$icons" || true
    fi

    echo "BlockDuo is uninstalled."
    if [ "${#kept[@]}" -gt 0 ]; then
        echo "These files were changed after BlockDuo installed them, so they were left in place:"
        printf '  %s\n' "${kept[@]}"
    fi
fi

if [ "$purge" = yes ]; then
    if [ -d "$saves" ]; then
        rm -rf -- "$saves"
        echo "Your saves, scores and log in $saves are deleted."
    else
        echo "There were no saves in $saves."
    fi
else
    [ -d "$saves" ] && echo "Your saves are kept in $saves (uninstall.sh --purge deletes them)."
fi
exit 0
