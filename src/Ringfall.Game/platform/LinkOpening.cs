namespace Ringfall.Game;

/// <summary>How the opening of a link went, as far as is known yet.</summary>
public enum LinkOutcome
{
    /// <summary>The opener is still at work (a browser that it waits for keeps it so).</summary>
    Pending,
    /// <summary>The opener said the link is open.</summary>
    Opened,
    /// <summary>No opener could be started, or it said no browser opened the link.</summary>
    Failed,
    /// <summary>The link was not a web link and went to no opener.</summary>
    Refused,
}

/// <summary>
/// One link handed to the machine's opener. The opener may answer on another thread, later; the game
/// reads <see cref="Outcome"/> on its own, once a frame.
/// </summary>
public sealed class LinkOpening
{
    private int _outcome;

    public LinkOpening(string link, LinkOutcome outcome = LinkOutcome.Pending)
    {
        Link = link;
        _outcome = (int)outcome;
    }

    /// <summary>The link as it was given to the opener (or as it was asked for, when refused).</summary>
    public string Link { get; }

    public LinkOutcome Outcome => (LinkOutcome)Volatile.Read(ref _outcome);

    /// <summary>The opener's answer; from any thread, and only the first answer counts.</summary>
    public void Finish(bool opened) =>
        Interlocked.CompareExchange(ref _outcome, (int)(opened ? LinkOutcome.Opened : LinkOutcome.Failed), (int)LinkOutcome.Pending);
}
