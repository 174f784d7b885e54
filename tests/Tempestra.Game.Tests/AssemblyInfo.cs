// Game code keeps match-wide values in static members, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
