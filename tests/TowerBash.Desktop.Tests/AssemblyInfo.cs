// Program runs set the game's static store and log sink: runs must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
