// The vehicle package's input mode is one global setting, as on the phone: tests that set it must
// not run beside each other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
