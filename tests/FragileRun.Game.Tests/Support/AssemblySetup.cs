// The game keeps singleton slots and static events in statics, so game tests never share a process moment.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
