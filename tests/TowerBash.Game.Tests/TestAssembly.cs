// Global and SecuredPrefs hold static state (the stored level, the store itself), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
