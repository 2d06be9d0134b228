// Window tests start their own X server through `xvfb-run -a`, which picks a free display number by looking at lock
// files: two starting at once can pick the same number and one fails. One test at a time keeps them apart.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
