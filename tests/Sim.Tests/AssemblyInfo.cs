// The run state is class-level: one game at a time in this process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
