// Game code keeps class-level state (world geometry, service instances), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
