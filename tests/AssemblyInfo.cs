// The engine and the game keep static state (the current engine, game-wide events), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("Paddock.Tests.SeededCollectionOrderer", "Paddock.Tests")]
