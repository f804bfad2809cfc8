/*
 * Checks which methods CodeWarmUp compiles ahead of their first call, using small private types
 * that each bring a special case. Compile is given whole types and its returned methods are
 * compared by name and declaring type; CompileGeneric is given one generic method with its type
 * arguments.
 */
using System.Reflection;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Core;

public sealed class CodeWarmUpTests
{
    private abstract class Shape
    {
        public abstract float Area();

        public float Twice() => Area() * 2;
    }

    private sealed class Room
    {
        private readonly List<int> _items = new();

        public static T First<T>(IReadOnlyList<T> items) => items[0];

        /// <summary>
        /// The lambda captures over, so C# puts its body into a class nested in Room, which the
        /// warm-up must reach as well.
        /// </summary>
        public int Count(int over) => _items.Count(i => i > over);

        /// <summary>
        /// The body of an iterator runs in the MoveNext of a nested class, not in Items itself.
        /// </summary>
        public IEnumerable<int> Items()
        {
            foreach (var i in _items)
            {
                yield return i;
            }
        }
    }

    private sealed class Box<T>(T value)
    {
        public T Get() => value;
    }

    [Fact]
    public void Every_method_with_a_body_is_compiled_nested_closures_and_iterators_too_but_no_open_generic()
    {
        var compiled = CodeWarmUp.Compile(typeof(Shape), typeof(Room), typeof(Box<>));
        // A constructor is named ".ctor", hence the two dots in "Room..ctor".
        var names = compiled.Select(m => $"{m.DeclaringType!.Name}.{m.Name}").ToList();

        Assert.Contains("Shape.Twice", names);
        Assert.Contains("Room.Count", names);
        Assert.Contains("Room..ctor", names);
        Assert.Contains(compiled, m => m.DeclaringType!.DeclaringType == typeof(Room) && m.Name == "MoveNext");
        Assert.Contains(compiled, m => m.DeclaringType!.DeclaringType == typeof(Room) && m.Name.Contains("Count", StringComparison.Ordinal) && m.DeclaringType != typeof(Room));
        Assert.DoesNotContain("Shape.Area", names);
        Assert.DoesNotContain("Room.First", names);
        Assert.DoesNotContain(compiled, m => m.DeclaringType!.IsGenericType);
    }

    [Fact]
    public void A_generic_method_is_compiled_for_the_type_arguments_given_and_a_name_that_matches_none_is_refused()
    {
        Assert.Equal(1, CodeWarmUp.CompileGeneric(typeof(Room), nameof(Room.First), typeof(string)));
        // First has one type parameter, so two arguments match no method, just as the missing name
        // below does.
        Assert.Throws<ArgumentException>(() => CodeWarmUp.CompileGeneric(typeof(Room), nameof(Room.First), typeof(string), typeof(int)));
        Assert.Throws<ArgumentException>(() => CodeWarmUp.CompileGeneric(typeof(Room), "Last", typeof(string)));
    }
}
