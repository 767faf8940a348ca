using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Longarm.Game.Tests.LongRunningFirst", "Longarm.Game.Tests")]

namespace Longarm.Game.Tests;

/// <summary>A test class whose run takes many seconds (a long playthrough): it starts before the others.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute;

/// <summary>
/// Test classes run side by side, each class's tests one after another; a long class started last would leave the
/// suite waiting on it alone at the end, so the classes marked <see cref="LongRunningAttribute"/> start first.
/// </summary>
public sealed class LongRunningFirst : ITestCollectionOrderer
{
    private const string c_Prefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => isLong(c) ? 0 : 1); // stable: the others keep their order

    private static bool isLong(ITestCollection i_Collection)
    {
        var name = i_Collection.DisplayName;
        if (!name.StartsWith(c_Prefix, StringComparison.Ordinal)) return false;
        name = name[c_Prefix.Length..];
        var end = name.IndexOf(' ');
        if (end >= 0) name = name[..end];
        return typeof(LongRunningFirst).Assembly.GetType(name)?.IsDefined(typeof(LongRunningAttribute), false) == true;
    }
}
