namespace highlight;

// The callable family of the toolkit. Delegates already give what observers rely on: a delegate made afresh for the
// same object and member function equals the one subscribed earlier, and a combined delegate calls its parts in order.

public delegate void AcHandler();

public delegate void AcHandler<T>(T obj);

public delegate void AcHandler<T1, T2>(T1 arg1, T2 arg2);

public delegate void AcHandler<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3);

public delegate void AcHandler<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
