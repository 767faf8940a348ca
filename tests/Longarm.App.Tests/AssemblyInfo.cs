// These tests build hosts, and hosts reset process-wide state (singletons, event channels): run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
