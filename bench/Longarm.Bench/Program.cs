/*
 * Finds the concrete IBenchSuite types in this assembly by reflection and runs them in name order,
 * all sharing one runner.
 */
using Longarm.Bench;

// dotnet run -c Release --project bench/Longarm.Bench -- [filter [settings...]]
var runner = new BenchRunner(args.Length > 0 ? args[0] : null, args.Skip(1).ToArray());
var suites = typeof(IBenchSuite).Assembly.GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .OrderBy(t => t.Name);
foreach (var type in suites)
    ((IBenchSuite)Activator.CreateInstance(type)!).Run(runner);
