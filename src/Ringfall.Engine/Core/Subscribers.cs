namespace Ringfall.Engine;

/// <summary>
/// The handlers of an event that behaviours join as they are switched on and leave as they are switched
/// off, level after level. A C# event makes a new delegate list at every <c>+=</c> and <c>-=</c>; this
/// list only grows, so joining and leaving with a handler kept in a field allocates nothing once it
/// has held that many handlers. It keeps an event's rules: handlers are called in the order they
/// joined; a raise calls the handlers there were when it began, even one that leaves meanwhile, and
/// none that joins meanwhile; <see cref="Remove"/> takes out the last equal handler.
/// </summary>
/// <remarks>Main thread only, like the behaviours that use it.</remarks>
public sealed class Subscribers<T>
{
    private Action<T>[] _handlers = new Action<T>[4];
    private int _count;
    // One copy of the handlers per raise in progress (a handler may raise the same event again); the
    // first made now and grown with the handlers, so a raise makes none.
    private Action<T>[][] _raising = [new Action<T>[4]];
    private int _depth;

    /// <summary>Handlers joined now.</summary>
    public int Count => _count;

    /// <summary>Joins <paramref name="handler"/> after those joined already (null is ignored).</summary>
    public void Add(Action<T>? handler)
    {
        if (handler is null) return;
        if (_count == _handlers.Length)
        {
            Array.Resize(ref _handlers, _count * 2);
            _raising[0] = new Action<T>[_handlers.Length];
        }
        _handlers[_count++] = handler;
    }

    /// <summary>Takes out the last handler equal to <paramref name="handler"/>; nothing when none is joined.</summary>
    public void Remove(Action<T>? handler)
    {
        if (handler is null) return;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!_handlers[i].Equals(handler)) continue;
            Array.Copy(_handlers, i + 1, _handlers, i, _count - i - 1);
            _handlers[--_count] = null!;
            return;
        }
    }

    /// <summary>Calls every handler joined now with <paramref name="value"/>, in the order they joined.</summary>
    public void Raise(T value)
    {
        int count = _count;
        if (count == 0) return;
        if (_depth == _raising.Length) Array.Resize(ref _raising, _depth * 2);
        ref var copy = ref _raising[_depth];
        if (copy is null || copy.Length < count) copy = new Action<T>[_handlers.Length];
        var handlers = copy;
        Array.Copy(_handlers, handlers, count);
        _depth++;
        try
        {
            for (int i = 0; i < count; i++) handlers[i](value);
        }
        finally
        {
            _depth--;
            Array.Clear(handlers, 0, count);
        }
    }
}
