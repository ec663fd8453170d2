namespace FragileRun.Engine;

/// <summary>A plain data record that every copy of its holder gets its own copy of (levels, tuning entries).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CopyByValueAttribute : Attribute { }

/// <summary>Runtime state that a copy does not inherit: the copy keeps its own initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
