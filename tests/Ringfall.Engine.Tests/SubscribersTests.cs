using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class SubscribersTests
{
    [Fact]
    public void A_raise_calls_the_handlers_joined_when_it_began_in_their_order_as_an_event_does()
    {
        var seen = new List<string>();
        var handlers = new Subscribers<int>();
        Action<int> late = v => seen.Add($"late {v}");
        Action<int> second = v => seen.Add($"second {v}");
        Action<int> first = null!;
        first = v =>
        {
            seen.Add($"first {v}");
            // Leaving and joining in the middle of a raise changes the next raise, not this one.
            handlers.Remove(second);
            handlers.Remove(first);
            handlers.Add(late);
            // A raise from inside a handler sees the list as it is now.
            if (v == 1) handlers.Raise(2);
        };
        handlers.Add(first);
        handlers.Add(second);

        handlers.Raise(1);

        Assert.Equal(["first 1", "late 2", "second 1"], seen);
        seen.Clear();
        handlers.Raise(3);
        Assert.Equal(["late 3"], seen);
    }

    [Fact]
    public void Leaving_takes_out_the_last_equal_handler_and_joining_again_with_a_kept_one_allocates_nothing()
    {
        var seen = new List<int>();
        var handlers = new Subscribers<int>();
        Action<int> add = seen.Add;
        handlers.Add(add);
        handlers.Add(v => seen.Add(-v));
        handlers.Add(add);
        // A handler made anew from the same method is equal to the one kept, as with an event's -=.
        handlers.Remove(seen.Add);
        handlers.Raise(5);
        Assert.Equal([5, -5], seen);
        handlers.Remove(x => { });
        Assert.Equal(2, handlers.Count);

        handlers.Add(add);
        handlers.Remove(add);
        handlers.Raise(0);
        seen.EnsureCapacity(1000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            handlers.Add(add);
            handlers.Raise(i);
            handlers.Remove(add);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        seen.Clear();
        handlers.Raise(7);
        Assert.Equal(0, bytes);
        Assert.Equal([7, -7], seen);
    }
}
