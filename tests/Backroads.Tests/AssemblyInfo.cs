// The physics library keeps scratch state in statics, so worlds must not step on two threads at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
