namespace Ringfall.Desktop.Tests;

/// <summary>The start of a bash script that plays the game with the mouse (xdotool), for <see cref="Executable.RunBashInWindow"/>.</summary>
internal static class MousePlayer
{
    /// <summary>
    /// Takes the work folder and the game's log file as $1 and $2 and the game's options after them;
    /// starts the game, waits for its log and its window (whose place is then in X and Y), and defines
    /// fail, count (the log lines holding a text) and until_count (waits for a count of them, or fails).
    /// </summary>
    public const string Start = """
        set -u
        work=$1; log=$2; shift 2
        dotnet "$0" "$@" >"$work/out.txt" 2>"$work/err.txt" & game=$!
        for _ in $(seq 1 600); do [ -f "$log" ] && break; sleep 0.1; done
        wid=$(timeout 60 xdotool search --sync --onlyvisible --name '^Ringfall$' | head -1)
        eval "$(xdotool getwindowgeometry --shell "$wid")"
        fail() { echo "mouse player: $1" >&2; kill "$game" 2>/dev/null; wait "$game" 2>/dev/null; exit 3; }
        count() { grep -c -- "$1" "$log" || true; }
        until_count() { for _ in $(seq 1 $(( $3 * 10 ))); do [ "$(count "$1")" -ge "$2" ] && return 0; sleep 0.1; done; fail "no '$1' (x$2) within $3 s"; }

        """;
}
