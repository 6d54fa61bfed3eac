/*
 * Compares HubEvent with an ordinary multicast delegate by running small text scripts against both
 * and comparing the logs of calls. Run interprets a script: its first part lists the handlers to
 * subscribe, and later parts are either top-level steps or things a handler does while it is being
 * called. A separate test measures that removing, raising and adding again allocates nothing once
 * the list has been filled.
 */
using System.Numerics;
using Orv.Game.Core;

namespace Orv.Game.Tests.Core;

public sealed class HandlerListTests
{
    // Each script runs against a multicast delegate and against the list; both must call the same
    // handlers in the same order, raise after raise.
    public static TheoryData<string> Scripts => new()
    {
        "a b c | raise | raise",
        "a b c | b removes itself | raise | raise",
        "a b c | a removes c | raise | raise",
        "a b | a adds c | raise | raise",
        "a b a | remove a | raise",
        "a b | b removes a then adds a | raise | raise",
        "a | a raises again | raise",
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void CallsWhatAMulticastDelegateWould(string script) =>
        Assert.Equal(Run(script, useList: false), Run(script, useList: true));

    [Fact]
    public void TakingHandlersOffAndPuttingThemBackMakesNoGarbage()
    {
        var list = new HubEvent<Vector3>();
        // The delegates are created before measuring, so the loop only moves existing objects and
        // any bytes counted come from the list itself.
        Action<Vector3> a = _ => { }, b = _ => { }, c = _ => { };
        list.Add(a);
        list.Add(b);
        list.Add(c);

        // The fewest bytes of three windows: this project compiles in tiers, and a method being
        // recompiled may charge a window once.
        var fewest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                list.Remove(b);
                list.Raise(Vector3.One);
                list.Add(b);
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // Each pass puts back the handler it took off, so the three windows must end with the
        // three starting handlers.
        Assert.Equal(3, list.Count);
    }

    /// <summary>
    /// Returns lines such as "raise 1", "a1", "b1": a handler's name followed by the X it received.
    /// The local Add, Remove and Raise hide which of the two implementations is in use.
    /// </summary>
    private static List<string> Run(string script, bool useList)
    {
        var log = new List<string>();
        Action<Vector3>? multicast = null;
        var list = new HubEvent<Vector3>();
        void Add(Action<Vector3> h)
        {
            if (useList)
            {
                list.Add(h);
            }
            else
            {
                multicast += h;
            }
        }

        void Remove(Action<Vector3> h)
        {
            if (useList)
            {
                list.Remove(h);
            }
            else
            {
                multicast -= h;
            }
        }

        void Raise(Vector3 v)
        {
            if (useList)
            {
                list.Raise(v);
            }
            else
            {
                multicast?.Invoke(v);
            }
        }

        // The handlers capture this variable, not its value, so assigning it later changes what
        // they do.
        var steps = script.Split(" | ");
        var handlers = new Dictionary<string, Action<Vector3>>();
        var depth = 0;
        foreach (var name in new[] { "a", "b", "c" })
        {
            handlers[name] = v =>
            {
                log.Add(name + v.X);
                foreach (var step in steps)
                {
                    var words = step.Split(' ');
                    // A handler acts only on parts that start with its own name, and only when X
                    // is 1. The nested raise passes 2, so "a raises again" logs a1 and then a2 and
                    // goes no deeper.
                    if (words[0] != name || words.Length < 2 || v.X != 1f)
                    {
                        continue;
                    }

                    switch (words[1])
                    {
                        case "removes" when words[2] == "itself":
                            Remove(handlers[name]);
                            break;
                        case "removes":
                            Remove(handlers[words[2]]);
                            // "b removes a then adds a" splits into six words, so the handler to
                            // add is at index 5; a plain "b removes a" has three.
                            if (words.Length > 4)
                            {
                                Add(handlers[words[5]]);
                            }

                            break;
                        case "adds":
                            Add(handlers[words[2]]);
                            break;
                        case "raises" when depth == 0:
                            depth++;
                            Raise(new Vector3(2f, 0f, 0f));
                            depth--;
                            break;
                    }
                }
            };
        }

        foreach (var name in steps[0].Split(' '))
        {
            Add(handlers[name]);
        }

        var raises = 0;
        // Skip holds on to the first array, so replacing steps inside the loop does not cut the
        // enumeration short.
        foreach (var step in steps.Skip(1))
        {
            if (step == "raise")
            {
                raises++;
                log.Add("raise " + raises);
                Raise(Vector3.UnitX);

                // Later raises are plain: only the first one runs the handlers' own steps.
                steps = [steps[0]];
            }
            else if (step.StartsWith("remove ", StringComparison.Ordinal))
            {
                // The range drops the seven characters of "remove ". For "a b a" this takes off
                // the last a, as a multicast delegate does, leaving a then b.
                Remove(handlers[step[7..]]);
            }
        }

        return log;
    }
}
