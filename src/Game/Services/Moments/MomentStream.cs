namespace EraRunner.Game.Services.Moments;

/// <summary>
/// The one stream on which the game's moments go out (a door passed, a dinosaur killed, the level won...): the
/// components raise them where they happen, and sound, haptics, analytics, the shell and the effects listen with
/// a handler typed for the moment they want. A world has one stream for its whole life, across scene loads.
/// </summary>
/// <remarks>
/// A raise runs the handlers that were listening when it began, in the order they started listening; one added
/// during the raise hears the next one, one removed during it is not called any more. A handler bound to a
/// component is dropped once that component is destroyed, so a scene's listeners go with their scene. In steady
/// state a raise allocates nothing: each moment kind has its own list, found by an index fixed per kind.
/// </remarks>
public sealed class MomentStream
{
    private static int kinds;

    private Channel?[] channels = new Channel?[32];

    private MomentStream(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>The world's stream, made on first use together with the game's own listeners (its haptics).</summary>
    public static MomentStream Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // A second method keeps the factory's closure off this path, which every raise takes.
        return world.Services.Get<MomentStream>() ?? Install(world);
    }

    private static MomentStream Install(World world)
    {
        bool made = false;
        var stream = world.Services.GetOrAdd(() =>
        {
            made = true;
            return new MomentStream(world);
        });
        if (made)
        {
            HapticCues.Listen(stream);
        }
        return stream;
    }

    /// <summary>
    /// Listens to the moments of kind <typeparamref name="T"/>. With an <paramref name="owner"/>, the handler goes
    /// when that component is destroyed; without one it listens until <see cref="Off{T}"/>.
    /// </summary>
    public void On<T>(Action<T> handler, Component? owner = null) where T : struct
    {
        ArgumentNullException.ThrowIfNull(handler);
        ChannelOf<T>(create: true)!.Add(handler, owner);
    }

    /// <summary>Stops <paramref name="handler"/> listening (its first subscription, if it listens more than once).</summary>
    public void Off<T>(Action<T> handler) where T : struct
    {
        ArgumentNullException.ThrowIfNull(handler);
        ChannelOf<T>(create: false)?.Remove(handler);
    }

    /// <summary>How many handlers listen to <typeparamref name="T"/> now (destroyed owners not counted).</summary>
    public int Listeners<T>() where T : struct => ChannelOf<T>(create: false)?.Live ?? 0;

    /// <summary>Tells every handler of <typeparamref name="T"/> that the moment happened.</summary>
    public void Raise<T>(in T moment) where T : struct
    {
        if (ChannelOf<T>(create: false) is Channel<T> channel)
        {
            channel.Raise(moment);
        }
    }

    private Channel<T>? ChannelOf<T>(bool create) where T : struct
    {
        int id = Kind<T>.Id;
        if (id < channels.Length && channels[id] is Channel<T> found)
        {
            return found;
        }
        if (!create)
        {
            return null;
        }
        if (id >= channels.Length)
        {
            Array.Resize(ref channels, Math.Max(id + 1, channels.Length * 2));
        }
        var made = new Channel<T>();
        channels[id] = made;
        return made;
    }

    // One index per moment kind for the whole process, so that a stream finds a kind's list without a lookup.
    private static class Kind<T>
    {
        public static readonly int Id = Interlocked.Increment(ref kinds) - 1;
    }

    private abstract class Channel
    {
        public abstract int Live { get; }
    }

    private sealed class Channel<T> : Channel where T : struct
    {
        private Action<T>?[] handlers = new Action<T>?[4];
        private Component?[] owners = new Component?[4];
        private int count;
        private int raising;
        private bool holes;

        public override int Live
        {
            get
            {
                int live = 0;
                for (int i = 0; i < count; i++)
                {
                    if (handlers[i] is not null && owners[i] is not { IsDestroyed: true })
                    {
                        live++;
                    }
                }
                return live;
            }
        }

        public void Add(Action<T> handler, Component? owner)
        {
            // The handlers of components gone with an earlier scene go now, not at the kind's next raise: a kind
            // that is seldom raised (a saw's start, a guard eaten) kept every old level alive through them.
            ForgetDestroyed();
            if (count == handlers.Length)
            {
                Compact();
                if (count == handlers.Length)
                {
                    Array.Resize(ref handlers, count * 2);
                    Array.Resize(ref owners, count * 2);
                }
            }
            handlers[count] = handler;
            owners[count] = owner;
            count++;
        }

        public void Remove(Action<T> handler)
        {
            for (int i = 0; i < count; i++)
            {
                if (handlers[i] is { } h && h.Equals(handler))
                {
                    handlers[i] = null;
                    owners[i] = null;
                    holes = true;
                    Compact();
                    return;
                }
            }
        }

        public void Raise(in T moment)
        {
            int n = count;
            raising++;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var handler = handlers[i];
                    if (handler is null)
                    {
                        continue;
                    }
                    if (owners[i] is { IsDestroyed: true })
                    {
                        handlers[i] = null;
                        owners[i] = null;
                        holes = true;
                        continue;
                    }
                    handler(moment);
                }
            }
            finally
            {
                raising--;
            }
            Compact();
        }

        private void ForgetDestroyed()
        {
            for (int i = 0; i < count; i++)
            {
                if (owners[i] is { IsDestroyed: true })
                {
                    handlers[i] = null;
                    owners[i] = null;
                    holes = true;
                }
            }
            Compact();
        }

        // Closes the gaps left by removed handlers, keeping the order; never while a raise walks the list.
        private void Compact()
        {
            if (!holes || raising > 0)
            {
                return;
            }
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                if (handlers[i] is not null && owners[i] is not { IsDestroyed: true })
                {
                    handlers[kept] = handlers[i];
                    owners[kept] = owners[i];
                    kept++;
                }
            }
            Array.Clear(handlers, kept, count - kept);
            Array.Clear(owners, kept, count - kept);
            count = kept;
            holes = false;
        }
    }
}
